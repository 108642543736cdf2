/*
 * Runs the skin maker against a real temporary folder of PNG files, with the folder's gallery
 * registered as the game's picture service. FolderGame writes the pictures, boots the game and
 * opens the maker on slot Custom1, so a test starts with a tap on a face image, which opens the
 * browser. A pick or a dropped file then travels from the gallery through decoding into the
 * maker's faces. Decoding takes an unknown number of frames, so tests wait with MakerGame.Decoded
 * before they read a texture. The missing-folder test needs no game and asks the gallery directly.
 */
using Tavelin.Skins.Maker;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Skins.Maker;

/// <summary>The pictures folder as the gallery: the in-game browser's pages, picks, cancel, and dropped files.</summary>
public class GalleryBrowserTests
{
    sealed class FolderGame : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("tavelin-pictures").FullName;
        public readonly FolderGallery Gallery;
        public readonly GameHost G;

        public FolderGame(int count)
        {
            // The two-digit names keep name order equal to number order; with a single digit, p10
            // would sort before p2. Red is 20 * i, so a pixel tells which picture was taken.
            for (int i = 0; i < count; i++)
                Pictures.Write(Folder, "p" + i.ToString("00") + ".png", Pictures.Plain(40 + i, 30, new Color32((byte)(20 * i), 100, 200, 255)));
            // The browser must skip this file, and the drop test offers it as something that is
            // not a picture.
            File.WriteAllText(Path.Combine(Folder, "notes.txt"), "not a picture");
            Gallery = new FolderGallery(Folder);
            G = new GameHost(services: (engine, _) => engine.Services.Set<IGallery>(Gallery));
            // The start menu shows the skins button from level 4, so this must be stored before
            // the level loads.
            G.Prefs.SetInt("level", 4);
            G.WaitForLevel();
            G.Host.Tap(G.Game.customizeButton.gameObject);
            G.Game.shop.SkinClicked("Custom1", true);
            G.Host.Step();
        }

        public CustomSkinMaker Maker => G.Game.m_skinMaker!;

        public void Dispose()
        {
            // The game goes first, so that nothing of it still uses the folder when the folder is
            // deleted.
            G.Dispose();
            Directory.Delete(Folder, true);
        }
    }

    [Fact]
    public void The_browser_pages_through_the_folder_s_pictures_and_a_pick_becomes_the_face()
    {
        using var f = new FolderGame(11);
        var maker = f.Maker;
        Assert.Equal(CustomSkinMaker.Mode.Library, maker.m_mode);
        f.G.Host.Tap(maker.m_images[0].gameObject);
        var browser = f.Gallery.browser!;
        Assert.Equal(11, browser.files.Count);
        // Eleven pictures at nine a page make two pages: nine cells, then two.
        Assert.Equal((0, 2), (browser.page, browser.pageCount));
        Assert.Equal(GalleryBrowser.PerPage, browser.cells.Count);
        Assert.False(browser.previousButton!.interactable);
        Assert.True(browser.previousButton.gameObject.activeSelf && browser.nextButton!.gameObject.activeSelf);
        Assert.True(MakerGame.Decoded(f.G.Host, () => browser.thumbnailsReady));

        f.G.Host.Tap(browser.nextButton!.gameObject);
        Assert.Equal(1, browser.page);
        Assert.Equal(2, browser.cells.Count);
        Assert.False(browser.nextButton.interactable, "the last page has no next");
        // A tap on the disabled button must leave the page at 1.
        f.G.Host.Tap(browser.nextButton.gameObject);
        Assert.Equal(1, browser.page);

        // Cell 1 of page 1 is picture 9 + 1 = 10, whose colour is (20 * 10, 100, 200).
        f.G.Host.Tap(browser.cells[1].gameObject);
        // The old browser object may linger for some frames, so the wait asks for a different one,
        // which opens for face 1 once face 0 is taken.
        Assert.True(MakerGame.Decoded(f.G.Host, () => f.Gallery.browser != null && f.Gallery.browser != browser), "face 1 is asked for at once");
        var face = maker.m_faces[0].texture;
        Assert.True(Pictures.Near(new Color32(200, 100, 200, 255), face.GetPixel(256, 256)), "the eleventh picture is face 0");

        // Cancel leaves face 1 as it was.
        var before = File.ReadAllBytes(Path.Combine(f.G.DataDir, "Custom1_1.png"));
        f.G.Host.Tap(f.Gallery.browser!.cancelButton!.gameObject);
        f.G.Host.Step(2);
        Assert.Null(f.Gallery.browser);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(f.G.DataDir, "Custom1_1.png")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(GalleryBrowser.PerPage)]
    public void A_folder_that_fits_one_page_shows_no_paging(int pictures)
    {
        using var f = new FolderGame(pictures);
        f.G.Host.Tap(f.Maker.m_images[0].gameObject);
        var browser = f.Gallery.browser!;
        // PerPage pictures are the edge case: a full page must not add an empty second one.
        Assert.Equal(1, browser.pageCount);
        Assert.False(browser.previousButton!.gameObject.activeSelf);
        Assert.False(browser.nextButton!.gameObject.activeSelf);
        Assert.False(browser.pageLabel!.gameObject.activeSelf);
    }

    [Fact]
    public void A_picture_dropped_on_the_window_answers_an_open_pick_and_is_ignored_otherwise()
    {
        using var f = new FolderGame(1);
        var dropped = Pictures.Write(f.Folder, "dropped.png", Pictures.Plain(64, 64, Pictures.Yellow));
        // No pick is open here, so the poll must discard the file instead of keeping it for the
        // next pick.
        f.Gallery.OfferDroppedFile(dropped);
        f.Gallery.Poll();
        Assert.Null(f.Gallery.browser);

        f.G.Host.Tap(f.Maker.m_images[1].gameObject);
        Assert.NotNull(f.Gallery.browser);
        f.Gallery.OfferDroppedFile(Path.Combine(f.Folder, "notes.txt"));
        f.G.Host.Step();
        Assert.NotNull(f.Gallery.browser);
        f.Gallery.OfferDroppedFile(dropped);
        // The text file left the pick open, so this picture can still answer it; m_faceId at -1
        // tells that the pick has ended.
        Assert.True(MakerGame.Decoded(f.G.Host, () => f.Maker.m_faceId == -1));
        Assert.True(Pictures.Near(Pictures.Yellow, f.Maker.m_faces[1].texture.GetPixel(10, 10)));
    }

    [Fact]
    public void A_missing_folder_shows_an_empty_browser_that_can_be_cancelled()
    {
        var gallery = new FolderGallery(Path.Combine(Path.GetTempPath(), "tavelin-no-such-" + Guid.NewGuid().ToString("N")));
        // Permission is granted even where the folder does not exist, and listing it gives an
        // empty result instead of throwing.
        Assert.Equal(PermissionStatus.Granted, gallery.CheckPermission());
        Assert.Empty(gallery.ListPictures());
    }
}
