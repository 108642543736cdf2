/*
 * Follows a custom skin through the shop: from an empty slot into the maker, back to the shop,
 * onto the sheet of the game and, after a restart, from its files. Tests act on the shop of a
 * MakerGame and check the "skin" preference, the slot buttons and the material of the sheet. A
 * restart is played by disposing one MakerGame and creating another on the same folder, so only
 * what was saved there carries over. Starting a game from the shop replaces m.G.Game, so it has to
 * be read again afterwards.
 */
using Tavelin.Skins;
using Tavelin.Skins.Maker;

namespace Tavelin.Tests.Skins.Maker;

/// <summary>Custom skins in the shop: the slots, the maker's return, edit, delete, and a made skin across a restart.</summary>
public class CustomSkinShopTests
{
    /// <summary>
    /// Single throws when no button or more than one has the name, so a wrong slot name fails at
    /// once.
    /// </summary>
    static Button SlotButton(MakerGame m, string name) => m.G.Game.shop.buttons4.Single(b => b.gameObject.name == name);

    /// <summary>Drags across the shop's strip from right to left (a negative distance swipes the other way).</summary>
    static void Swipe(MakerGame m, float pixels)
    {
        // A distance of 400 moves the pointer from x = 540 over 740 to 940. The second that passes
        // after the release gives the page time to settle.
        var from = new Vector2(540, 700);
        m.G.Host.Press(from);
        m.G.Host.MoveTo(from + new Vector2(pixels / 2, 0));
        m.G.Host.MoveTo(from + new Vector2(pixels, 0));
        m.G.Host.Release();
        m.G.Host.AdvanceSeconds(1);
    }

    [Fact]
    public void The_shipped_shop_puts_four_empty_custom_slots_on_its_first_page()
    {
        using var m = new MakerGame();
        m.OpenShop();
        var shop = m.G.Game.shop;
        Assert.Equal(3, shop.packsOrder[0]);
        Assert.Equal(["Custom1", "Custom2", "Custom3", "Custom4"], shop.skins4.Select(s => s.name));
        // selectedPack holds a pack number and not a page position: the shop opens on pack 0,
        // while pack 3 fills the first page.
        Assert.Equal(0, shop.selectedPack);
        Assert.All(shop.buttons4, b => Assert.True(b.transform.GetChild(3).gameObject.activeSelf, "an empty slot shows the add mark"));
        Swipe(m, 400);
        // Dragging to larger x goes one page back, from pack 0 to the custom pack in front of it.
        Assert.Equal(3, shop.selectedPack);
        Assert.False(shop.shopUI_UnlockRandomButton!.gameObject.activeSelf, "nothing to buy on the custom page");
    }

    [Fact]
    public void Making_a_skin_with_the_camera_then_playing_on_it_and_finding_it_again_after_a_restart()
    {
        // The folder is made here and not by MakerGame, because it has to outlive the first game
        // for the second to find it.
        var dir = Directory.CreateTempSubdirectory("tavelin-custom").FullName;
        try
        {
            // Declared outside the first game so that the second can compare its textures with
            // them.
            Texture2D front, back;
            using (var m = new MakerGame(dir))
            {
                m.OpenShop();
                Swipe(m, 400);
                m.G.Host.Tap(SlotButton(m, "Custom1").gameObject);
                var maker = m.Maker;
                Assert.True(maker.gameObject.activeInHierarchy);
                Assert.Equal("Custom1", maker.m_skinName);

                m.TapFace(0);
                m.Tap(maker.m_snapButton);
                m.G.Host.Step();
                // The second shot sees another picture: the stream has changed.
                m.Camera.picture = Pictures.Plain(640, 480, Pictures.Green);
                // The first shot has already moved the selection to face 1, so the same button now
                // fills the back.
                m.Tap(maker.m_snapButton);
                m.G.Host.Step();
                m.Tap(maker.m_saveButton);
                Assert.False(maker.gameObject.activeInHierarchy);

                var shop = m.G.Game.shop;
                Assert.Equal("Custom1", m.G.Prefs.GetString("skin", ""));
                Assert.True(shop.SkinUnlocked("Custom1"));
                Assert.True(m.G.Game.shopUI.activeSelf, "saving a slot that was not selected selects it and stays in the shop");
                Assert.True(shop.shopUI_CustomEditButton!.gameObject.activeSelf && shop.shopUI_CustomDeleteButton!.gameObject.activeSelf);
                Assert.NotNull(SlotButton(m, "Custom1").transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite);

                // The selected slot, tapped again, leads into the game dressed in it.
                var before = m.G.Game;
                m.G.Host.Tap(SlotButton(m, "Custom1").gameObject);
                m.G.Host.Step(3);
                // A new game object proves that the tap on the selected slot started the game
                // again and did not just close the shop.
                Assert.NotSame(before, m.G.Game);
                var mat = m.G.Game.paper.NormalMaterial!;
                front = (Texture2D)mat.GetTexture("_MainTex")!;
                back = (Texture2D)mat.GetTexture("_MainTex2")!;
                Assert.True(Pictures.Near(Pictures.Red, front.GetPixel(60, 256)) && Pictures.Near(Pictures.Blue, front.GetPixel(450, 256)));
                Assert.True(Pictures.Near(Pictures.Green, back.GetPixel(256, 256)));

                m.G.WaitForView();
                // Pulls a corner of the sheet towards its middle, so that part of the back becomes
                // visible.
                m.G.Host.Drag(new Vector2(1.9f, -1.9f), new Vector2(0.2f, -0.2f));
                m.G.Host.AdvanceSeconds(0.5f);
                // The folded flap is the back of the sheet: it carries the second picture.
                Assert.Same(back, m.G.Game.paper.ShadedMaterial!.GetTexture("_MainTex2"));
                Assert.True(m.G.Game.paper.StepIndex > 0, "the level took the fold");
            }

            using (var again = new MakerGame(dir))
            {
                Assert.Equal("Custom1", again.G.Prefs.GetString("skin", ""));
                var mat = again.G.Game.paper.NormalMaterial!;
                // PNG loses nothing, so the reloaded pixels must be equal and not merely near.
                Assert.Equal(front.GetPixels32(), ((Texture2D)mat.GetTexture("_MainTex")!).GetPixels32());
                Assert.Equal(back.GetPixels32(), ((Texture2D)mat.GetTexture("_MainTex2")!).GetPixels32());
            }
        }
        finally
        {
            // Runs after a failed assertion too, and by then both games have been disposed.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Drags_on_the_maker_s_screen_turn_no_page_of_the_shop_below()
    {
        using var m = new MakerGame();
        m.OpenMaker();
        Assert.Equal(0, m.G.Game.shop.selectedPack);
        Swipe(m, 400);
        Assert.Equal(0, m.G.Game.shop.selectedPack);
        Swipe(m, -400);
        Assert.Equal(0, m.G.Game.shop.selectedPack);
        // The same swipe turns the page once the maker is closed, which shows that the open maker
        // held the earlier ones back.
        m.Maker.OnButtonClose();
        Swipe(m, -400);
        Assert.Equal(1, m.G.Game.shop.selectedPack);
    }

    [Fact]
    public void Saving_again_on_the_selected_slot_closes_the_shop_and_closing_without_saving_stays()
    {
        using var m = new MakerGame();
        m.OpenMaker("Custom2");
        // The slot was not selected before, so closing the maker selects it; the default faces
        // written on opening are enough to make it a skin.
        m.Maker.OnButtonClose();
        var shop = m.G.Game.shop;
        Assert.True(shop.SkinUnlocked("Custom2"), "a slot counts once the maker has been opened and closed on it");
        Assert.Equal("Custom2", shop.selectedSkin);
        Assert.True(m.G.Game.shopUI.activeSelf);

        shop.EditCustomSkin();
        Assert.True(m.Maker.gameObject.activeInHierarchy);
        Assert.Equal("Custom2", m.Maker.m_skinName);
        m.Maker.OnButtonClose();
        Assert.True(m.G.Game.shopUI.activeSelf, "closing on the selected slot without saving stays in the shop");

        // Kept for comparison: saving on the slot that is already selected starts a new game,
        // where closing only returned to the shop.
        var before = m.G.Game;
        shop.EditCustomSkin();
        m.Maker.OnButtonSave();
        m.G.Host.Step(3);
        Assert.NotSame(before, m.G.Game);
    }

    [Fact]
    public void Deleting_a_custom_skin_removes_its_files_and_goes_back_to_paper_with_an_empty_slot()
    {
        using var m = new MakerGame();
        m.OpenMaker("Custom3");
        m.Maker.OnButtonClose();
        var shop = m.G.Game.shop;
        Assert.NotNull(shop.GetSkinByName("Custom3").icon);
        // The call takes no name and works on the selected skin, which is Custom3 since the maker
        // was closed on it.
        shop.DeleteCustomSkin();
        Assert.False(File.Exists(Path.Combine(m.DataDir, "Custom3_0.png")) || File.Exists(Path.Combine(m.DataDir, "Custom3_1.png")));
        Assert.False(shop.SkinUnlocked("Custom3"));
        Assert.Equal("Paper", m.G.Prefs.GetString("skin", ""));
        // Without its files the slot must lose its icon as well, or the shop would go on showing
        // the deleted skin.
        Assert.Null(shop.GetSkinByName("Custom3").icon);
        Assert.True(SlotButton(m, "Custom3").transform.GetChild(3).gameObject.activeSelf, "the slot offers making a skin again");
        // A second delete has nothing custom selected and does nothing.
        shop.DeleteCustomSkin();
        Assert.Equal("Paper", m.G.Prefs.GetString("skin", ""));
    }

    [Fact]
    public void A_selected_custom_skin_whose_files_are_gone_dresses_the_sheet_as_paper()
    {
        var dir = Directory.CreateTempSubdirectory("tavelin-custom-gone").FullName;
        try
        {
            using (var m = new MakerGame(dir))
            {
                m.OpenMaker("Custom4");
                m.Maker.OnButtonClose();
            }
            // Only the second face is removed. The first file and the preference stay, yet one
            // face is not enough for a skin.
            File.Delete(Path.Combine(dir, "Custom4_1.png"));
            using var again = new MakerGame(dir);
            Assert.Equal("Custom4", again.G.Prefs.GetString("skin", ""));
            // The stored choice is left as it was and only the sheet falls back: paper has no
            // second picture, so _MainTex2 is null.
            Assert.Null(again.G.Game.paper.NormalMaterial!.GetTexture("_MainTex2"));
            Assert.Equal(SkinCatalogue.Shipped.Default.mat.mainTexture!.name, again.G.Game.paper.NormalMaterial!.mainTexture!.name);
        }
        finally
        {
            // The second game is disposed at the end of the try block, before its folder is
            // deleted.
            Directory.Delete(dir, true);
        }
    }
}
