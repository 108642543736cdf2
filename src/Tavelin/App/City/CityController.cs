using System.Globalization;

namespace Tavelin.App.City;

/// <summary>
/// The city screen: shows the gem balance, offers a build for 10 gems while the balance
/// allows it, and leads back to the game.
/// </summary>
public sealed class CityController : Component
{
    public const string GemsKey = "gems";
    public const int BuildPrice = 10;
    public const string BalanceObjectName = "Balance";
    public const string BuildObjectName = "Build";

    /// <summary>Optional: shown in place of the build button while the balance is too low.</summary>
    public GameObject? buildHint;

    protected override void Start() => RefreshCurrency();

    public void RefreshCurrency()
    {
        int gems = Prefs.GetInt(GemsKey, 0);
        var balance = FindInScene(BalanceObjectName)?.GetComponent<Text>();
        if (balance != null) balance.text = gems.ToString(CultureInfo.InvariantCulture);
        bool canBuild = gems >= BuildPrice;
        FindInScene(BuildObjectName)?.SetActive(canBuild);
        buildHint?.SetActive(!canBuild);
    }

    public void Build()
    {
        int gems = Prefs.GetInt(GemsKey, 0);
        // The button is hidden below the price, but a build from anywhere else must not run the balance negative.
        if (gems < BuildPrice)
        {
            Log.Warning("City build refused: " + gems + " gems, the price is " + BuildPrice);
            RefreshCurrency();
            return;
        }
        Prefs.SetInt(GemsKey, gems - BuildPrice);
        RefreshCurrency();
    }

    public void PlayGame() => SceneManager.LoadScene(GameApp.GameScene);

    /// <summary>The scene object of that name, hidden ones included (the build button is hidden at times).</summary>
    static GameObject? FindInScene(string name)
    {
        foreach (var root in Engine.Require().Roots)
        {
            if (root.destroyed) continue;
            if (root.name == name) return root;
            var t = root.transform.Find(name);
            if (t != null && !t.gameObject.destroyed) return t.gameObject;
        }
        return null;
    }
}
