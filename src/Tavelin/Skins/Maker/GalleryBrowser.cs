/*
 * Shows a list of picture paths as a paged grid over the rest of the screen and answers the caller
 * once. Open creates the overlay, hands over the files and callback, builds the fixed controls and
 * shows page 0. ShowPage replaces the tiles and queues their thumbnails, and Update works through
 * that queue one load at a time. A tile click, an outside call to Pick, the cancel button and
 * Escape all end in Close, which destroys the browser and passes on a path, or null for a cancel.
 */
using System.Globalization;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Skins.Maker;

/// <summary>
/// The in-game picture browser: a page of thumbnails of the pictures folder, pages, and
/// cancel. Thumbnails decode off the frame and appear as they are ready.
/// </summary>
public sealed class GalleryBrowser : Component, ICloseOnEscape
{
    public const string ObjectName = "Gallery Browser";
    public const int Columns = 3, Rows = 3, PerPage = Columns * Rows;
    public const int ThumbnailSize = 240;
    const float Cell = 300;
    public static readonly Color ShadeColor = new(0.1f, 0.11f, 0.14f, 1f);

    IReadOnlyList<string> m_files = [];
    /// <summary>
    /// Close sets this to null before invoking it, so the answer goes out at most once.
    /// </summary>
    Action<string?>? m_callback;
    // Thumbnails decode one at a time: a folder of huge photos must not hold several in memory at once.
    readonly Queue<(Image image, string path)> m_waiting = new();
    (Image image, PictureLoad load)? m_loading;

    public int page { get; private set; }
    /// <summary>
    /// Rounds up: 9 files give 17 / 9 = 1 page, 10 give 18 / 9 = 2. An empty list still counts as
    /// one page, which keeps the upper bound of the clamp in ShowPage at 0 rather than -1.
    /// </summary>
    public int pageCount => Math.Max(1, (m_files.Count + PerPage - 1) / PerPage);
    public IReadOnlyList<string> files => m_files;
    public List<Button> cells { get; } = new();
    public Button? previousButton { get; private set; }
    public Button? nextButton { get; private set; }
    public Button? cancelButton { get; private set; }
    public Text? pageLabel { get; private set; }
    RectTransform? m_grid;

    public static GalleryBrowser Open(string title, IReadOnlyList<string> files, Action<string?> callback)
    {
        var canvas = Canvas.CreateOverlay(ObjectName, 1000);
        var browser = canvas.gameObject.AddComponent<GalleryBrowser>();
        // The files must be set before Build, which checks their count for the empty notice, and
        // Build must run before ShowPage, which puts its tiles in m_grid.
        browser.m_files = files;
        browser.m_callback = callback;
        browser.Build(canvas.transform, title);
        browser.ShowPage(0);
        return browser;
    }

    void Build(Transform root, string title)
    {
        // Opaque: the maker's own texts behind would otherwise read faintly between the tiles.
        AddImage(Fill("Shade", root), ShadeColor, raycast: true);
        Label("Title", root, title, 72, Color.white, Top, new Vector2(0, -150), new Vector2(1000, 110));
        m_grid = Element("Grid", root, Middle, new Vector2(0, 80), new Vector2(Cell * Columns, Cell * Rows)).rectTransform;
        if (m_files.Count == 0)
            Label("Empty", m_grid!, Localization.Text("gallery_empty"), 46, Color.white, Middle, Vector2.Zero, new Vector2(900, 300));
        pageLabel = Label("Page", root, "", 48, Color.white, Bottom, new Vector2(0, 420), new Vector2(300, 80));
        // The lambda reads page at the click, not here, so it steps from whichever page is showing
        // then.
        previousButton = RoundButton("Previous Page", root, "<", Bottom, new Vector2(-300, 420), new Vector2(160, 130), Accent, Ink, () => ShowPage(page - 1), 70);
        nextButton = RoundButton("Next Page", root, ">", Bottom, new Vector2(300, 420), new Vector2(160, 130), Accent, Ink, () => ShowPage(page + 1), 70);
        Label("Drop Hint", root, Localization.Text("gallery_drop_hint"), 36, new Color(1, 1, 1, 0.7f), Bottom, new Vector2(0, 320), new Vector2(1000, 60));
        cancelButton = RoundButton("Cancel", root, Localization.Text("cancel_button"), Bottom, new Vector2(0, 170), new Vector2(420, 140), Color.white, Ink, Cancel, 56);
    }

    /// <summary>
    /// Safe to call with an index out of range, which is clamped to the nearest page. Also rebuilds
    /// everything when the page is unchanged.
    /// </summary>
    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, pageCount - 1);
        foreach (var c in cells) GameObject.Destroy(c.gameObject);
        cells.Clear();
        // The old tiles are going away, so their queued thumbnails are dropped. A load already
        // under way is not stopped here; its result is just no longer collected.
        m_waiting.Clear();
        m_loading = null;
        for (int i = 0; i < PerPage; i++)
        {
            int n = page * PerPage + i;
            if (n >= m_files.Count) break;
            // Declared inside the loop so that each click handler captures its own path.
            string path = m_files[n];
            int row = i / Columns, column = i % Columns;
            // Positions run from the grid's top left to the middle of the cell, with y going down
            // as negative: i = 4 is row 1, column 1, at (450, -450). The tile is 24 smaller than
            // its cell, which leaves the gap between neighbours.
            var cell = Element("Picture " + Path.GetFileName(path), m_grid!, TopLeft,
                new Vector2(Cell * column + Cell / 2, -(Cell * row + Cell / 2)), new Vector2(Cell - 24, Cell - 24));
            var bg = AddImage(cell, new Color(1, 1, 1, 0.12f), 24, raycast: true);
            var button = cell.AddComponent<Button>();
            button.targetGraphic = bg;
            button.onClick.AddListener(() => Pick(path));
            var thumb = Element("Thumbnail", cell.transform, Middle, new Vector2(0, 18), new Vector2(ThumbnailSize - 20, ThumbnailSize - 20));
            var image = thumb.AddComponent<Image>();
            image.raycastTarget = false;
            image.preserveAspect = true;
            // Stays transparent until Update has a texture for it; a picture that fails to load
            // leaves just the tile and its name, which can still be clicked.
            image.color = Color.clear;
            Label("Name", cell.transform, Path.GetFileName(path), 26, Color.white, Bottom, new Vector2(0, 22), new Vector2(Cell - 40, 36));
            cells.Add(button);
            m_waiting.Enqueue((image, path));
        }
        // One page needs no paging at all; with several, the arrow that leads nowhere is greyed.
        bool paged = pageCount > 1;
        if (pageLabel != null)
        {
            pageLabel.text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pageCount.ToString(CultureInfo.InvariantCulture);
            pageLabel.gameObject.SetActive(paged);
        }
        if (previousButton != null)
        {
            previousButton.interactable = page > 0;
            previousButton.gameObject.SetActive(paged);
        }
        if (nextButton != null)
        {
            nextButton.interactable = page < pageCount - 1;
            nextButton.gameObject.SetActive(paged);
        }
    }

    /// <summary>True once every thumbnail of the page has come back (or failed).</summary>
    public bool thumbnailsReady => m_loading == null && m_waiting.Count == 0;

    protected internal override void Update()
    {
        // Collects the running load first, so a finished one and the start of the next can share a
        // frame. A null result is skipped without holding up the queue.
        if (m_loading is { } current)
        {
            if (!current.load.isDone) return;
            m_loading = null;
            var tex = current.load.Result(out _);
            if (tex != null && !current.image.destroyed)
            {
                current.image.texture = tex;
                current.image.color = Color.white;
            }
        }
        if (m_waiting.Count > 0)
        {
            var (image, path) = m_waiting.Dequeue();
            m_loading = (image, PictureLoad.Start(path, ThumbnailSize));
        }
    }

    public bool CloseOnEscape()
    {
        // Once closing has begun, Escape is reported as not handled here.
        if (destroyed || destroyPending) return false;
        Cancel();
        return true;
    }

    public void Pick(string path) => Close(path);
    public void Cancel() => Close(null);

    /// <summary>
    /// Destroys the browser before calling back, so a callback that opens another one finds this
    /// one already on its way out. Later calls return at the guard.
    /// </summary>
    void Close(string? path)
    {
        if (destroyed || destroyPending) return;
        GameObject.Destroy(gameObject);
        var callback = m_callback;
        m_callback = null;
        callback?.Invoke(path);
    }
}
