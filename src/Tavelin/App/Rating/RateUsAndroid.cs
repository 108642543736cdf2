using Tavelin.Services;

namespace Tavelin.App.Rating;

/// <summary>
/// The rating dialog: one to five stars and a submit button that stays grey until a star is
/// tapped. Four or five stars open the game's web page; any rating is remembered in "RatedUs?".
/// </summary>
public sealed partial class RateUsAndroid : Component
{
    public const string ObjectName = "Rate Us";
    public const string RatedKey = "RatedUs?";
    public const int StarCount = 5;
    public static readonly Color FullStarColor = new(1f, 0.76f, 0.2f, 1f);
    public static readonly Color EmptyStarColor = new(0.82f, 0.82f, 0.86f, 1f);
    public static readonly Color GreyedColor = new(0.72f, 0.72f, 0.75f, 1f);

    public Sprite? m_fullStar;
    public Sprite? m_emptyStar;
    public RateUsAndroidStar[] m_stars = Array.Empty<RateUsAndroidStar>();
    public int m_selectedStars = -1;
    public Text? m_submitText;
    public Color m_buttonTextColor;
    public Button? submitButton;
    public Button? cancelButton;

    /// <summary>Raised once when the player submits a rating.</summary>
    public event Action? OnRated;

    /// <summary>Whether the player has ever rated the game.</summary>
    public static bool Rated => Engine.Current?.Prefs.GetInt(RatedKey, 0) == 1;

    /// <summary>Whether a dialog is on screen now.</summary>
    public static bool Showing => Engine.Current?.FindFirst<RateUsAndroid>() != null;

    public void Show()
    {
        gameObject.SetActive(true);
        GameObject.DontDestroyOnLoad(gameObject);
        if (m_submitText != null)
        {
            m_buttonTextColor = m_submitText.color;
            m_submitText.color = GreyedColor;
        }
        foreach (var s in m_stars) ShowStar(s, false);
    }

    public void OnStarClick(int id)
    {
        SFXManager.Instance?.PlayButtonClick();
        foreach (var s in m_stars) ShowStar(s, s.starId <= id);
        if (m_submitText != null) m_submitText.color = m_buttonTextColor;
        m_selectedStars = id + 1;
    }

    public void OnSubmit()
    {
        // A closed dialog answers nothing more, so a rating opens the page once.
        if (m_selectedStars == -1 || destroyed || destroyPending) return;
        SFXManager.Instance?.PlayButtonClick();
        if (m_selectedStars >= 4) OpenGamePage();
        Engine.Require().Prefs.SetInt(RatedKey, 1);
        OnRated?.Invoke();
        Dismiss();
    }

    public void Dismiss()
    {
        if (destroyed || destroyPending) return;
        GameObject.Destroy(gameObject);
    }

    /// <summary>Bound to the cancel button: closes without a rating, so the dialog may be offered again.</summary>
    public void Cancel()
    {
        SFXManager.Instance?.PlayButtonClick();
        Dismiss();
    }

    void ShowStar(RateUsAndroidStar s, bool full)
    {
        if (s.star == null) return;
        s.star.sprite = full ? m_fullStar : m_emptyStar;
        s.star.color = full ? FullStarColor : EmptyStarColor;
    }

    static void OpenGamePage()
    {
        var url = DeploymentSettings.Current.gamePageUrl;
        if (url == null) return;
        var opener = Engine.Current?.Services.Get<IUrlOpener>();
        if (opener == null || !opener.Open(url)) Log.Warning("Rating: no way to open " + url + " on this machine");
    }
}
