/*
 * Plays the skin maker through a headless game and judges it by its state, its log lines and the
 * face pictures it saves as PNG files. Each test builds its own MakerGame, sets up cameras,
 * permissions or queued gallery answers, opens the maker and then taps faces and buttons. Face 0
 * fills _MainTex of a skin and face 1 fills _MainTex2, and m_faceId is -1 while neither is
 * selected. Results can arrive some frames after a tap, so tests step the host or wait for a
 * condition before they read a file or a dialog.
 */
using Tavelin.Skins.Maker;

namespace Tavelin.Tests.Skins.Maker;

/// <summary>The skin maker on the headless host: faces, modes, camera shots, gallery picks and their files.</summary>
public class CustomSkinMakerTests
{
    [Fact]
    public void Opening_on_an_empty_slot_writes_both_faces_with_the_default_pictures_and_reopening_keeps_them()
    {
        using var m = new MakerGame();
        // Shows the slot is empty beforehand, so the files found below can only come from opening
        // the maker.
        Assert.Null(m.Maker.GetCustomSkinByName("Custom2"));
        var maker = m.OpenMaker("Custom2");
        for (int i = 0; i < 2; i++)
        {
            var file = m.Face("Custom2", i);
            Assert.Equal((512, 512), (file.width, file.height));
            var expected = maker.m_defaultTextures[i];
            // The centres are compared because the default picture may have another size than the
            // saved 512 x 512 face.
            Assert.True(Pictures.Near(expected.GetPixel(expected.width / 2, expected.height / 2), file.GetPixel(256, 256)), "face " + i + " starts as its default picture");
            Assert.True(maker.m_faces[i].webcamIcon.activeSelf, "camera mode shows the camera hint on each face");
            Assert.False(maker.m_faces[i].mediaIcon.activeSelf);
            Assert.Contains("Saved texture ID=" + i + " for skin 'Custom2' to path: " + Path.Combine(m.DataDir, "Custom2_" + i + ".png"), m.Lines);
        }
        Assert.NotNull(maker.GetCustomSkinByName("Custom2"));
        Assert.Equal(CustomSkinMaker.CameraModeText, maker.m_modeLabel!.text);
        Assert.False(maker.noCameraNotice!.activeSelf);
        Assert.All(maker.modeSwitches, s => Assert.True(s.activeSelf));
        Assert.False(maker.m_highlighter!.gameObject.activeSelf);
        var preview = m.G.Game.m_skinPreview.NormalMaterial!;
        // Assert.Same asks for the very texture objects of the faces, so the preview shows
        // whatever is drawn into them later.
        Assert.Same(maker.m_faces[0].texture, preview.GetTexture("_MainTex"));
        Assert.Same(maker.m_faces[1].texture, preview.GetTexture("_MainTex2"));
        Assert.Equal(2f, m.G.Game.m_skinPreviewCameraMultiplier);
        Assert.Equal(-6.97f, m.G.Game.m_skinPreviewCameraOffsetY);

        // A face already made is loaded, not overwritten.
        Pictures.Write(m.DataDir, "Custom2_1.png", Pictures.Plain(512, 512, Pictures.Green));
        // Counted before reopening, so any save the second opening made would show as a higher
        // number.
        int saves = m.Lines.Count(l => l.StartsWith("Saved texture", StringComparison.Ordinal));
        // No face is selected, so the button is not interactable and this tap must not add a save
        // line either.
        m.Tap(maker.m_snapButton);
        maker.OnButtonClose();
        maker.Open("Custom2");
        m.G.Host.Step();
        Assert.Equal(saves, m.Lines.Count(l => l.StartsWith("Saved texture", StringComparison.Ordinal)));
        // Green was written straight to disk while the maker was open, so seeing it here proves
        // that reopening reads the file rather than keeping the old texture.
        Assert.True(Pictures.Near(Pictures.Green, maker.m_faces[1].texture.GetPixel(100, 100)));
    }

    /// <summary>
    /// Each row holds the camera names, which of them face the player, the stored name and the
    /// expected choice. A stored name that matches no camera, as "Gone", counts as no choice: the
    /// first front camera wins, or the first camera when none faces the player.
    /// </summary>
    public static TheoryData<string[], bool[], string?, string> CameraChoices => new()
    {
        { ["Back", "Front"], [false, true], null, "Front" },
        { ["Back", "Front"], [false, true], "Back", "Back" },
        { ["Back", "Front"], [false, true], "Gone", "Front" },
        { ["Back 1", "Back 2"], [false, false], "Gone", "Back 1" },
        { ["Back 1", "Back 2"], [false, false], "Back 2", "Back 2" },
    };

    [Theory, MemberData(nameof(CameraChoices))]
    public void The_camera_is_the_stored_one_else_the_first_facing_the_player_else_the_first(string[] names, bool[] front, string? stored, string chosen)
    {
        using var m = new MakerGame(setup: g =>
        {
            g.Camera.cameras.Clear();
            for (int i = 0; i < names.Length; i++) g.Camera.cameras.Add(new CameraDevice(names[i], front[i]));
        });
        // The preference has to be in place before the maker opens, because that is when the
        // camera is chosen.
        if (stored != null) m.G.Prefs.SetString(CustomSkinMaker.CameraDeviceNameKey, stored);
        var maker = m.OpenMaker();
        Assert.Equal(chosen, maker.m_webcamTexture!.device.name);
        Assert.Equal(m.Camera.cameras.First(c => c.name == chosen).isFrontFacing, maker.m_isWebcamFront);
        Assert.Contains("Chosen device: " + chosen, m.Lines);
        // The last stream in the list is the newest one; it must have been asked for at the face
        // size of 512 x 512 and 60 frames a second.
        Assert.Equal((512, 512, 60), (m.Camera.streams[^1].requestedWidth, m.Camera.streams[^1].requestedHeight, m.Camera.streams[^1].requestedFps));
    }

    [Fact]
    public void In_camera_mode_a_second_tap_deselects_and_shots_go_face_0_then_face_1_then_the_save_button()
    {
        using var m = new MakerGame();
        var maker = m.OpenMaker();
        var stream = maker.m_webcamTexture!;
        // With no face selected there is nowhere to put a shot, so the button stays disabled until
        // a tap selects one.
        Assert.False(maker.m_snapButton!.interactable);

        m.TapFace(0);
        Assert.Equal(0, maker.m_faceId);
        Assert.True(stream.isPlaying);
        Assert.True(maker.m_faces[0].preview.gameObject.activeSelf);
        Assert.Same(maker.m_faces[0].preview, maker.m_webcamPreview);
        Assert.True(maker.m_snapButton.interactable);
        // The highlighter is moved onto the selected face, so its position tells which face is
        // marked.
        Assert.Equal(maker.m_images[0].rectTransform!.anchoredPosition, maker.m_highlighter!.rectTransform!.anchoredPosition);

        m.TapFace(0);
        Assert.Equal(-1, maker.m_faceId);
        Assert.False(stream.isPlaying, "a second tap on the selected face stops the stream");
        Assert.Null(maker.m_webcamPreview);
        Assert.False(maker.m_highlighter.gameObject.activeSelf);

        m.TapFace(0);
        m.Tap(maker.m_snapButton);
        m.G.Host.Step();
        // The stream's picture is red on the left and blue on the right; the back camera keeps that.
        var front = m.Face("Custom1", 0);
        // Columns 60 and 450 lie well inside the left and right halves of the 512-wide face, away
        // from the blurred border at 256.
        Assert.True(Pictures.Near(Pictures.Red, front.GetPixel(60, 256)) && Pictures.Near(Pictures.Blue, front.GetPixel(450, 256)));
        // A shot on face 0 selects face 1 by itself and leaves the stream running, so the next
        // press of the same button fills the back.
        Assert.Equal(1, maker.m_faceId);
        Assert.Same(maker.m_faces[1].preview, maker.m_webcamPreview);
        Assert.True(stream.isPlaying);
        Assert.False(maker.m_saveButton!.gameObject.activeSelf);
        Assert.False(maker.m_faces[0].webcamIcon.activeSelf);

        m.Tap(maker.m_snapButton);
        m.G.Host.Step();
        // After the shot on face 1 nothing is left to take: the selection clears, the stream stops
        // and the save button replaces the snap button.
        Assert.Equal(-1, maker.m_faceId);
        Assert.False(stream.isPlaying);
        Assert.True(maker.m_saveButton.gameObject.activeSelf, "the second shot offers saving");
        Assert.False(maker.m_snapButton.gameObject.activeSelf);
        var back = m.Face("Custom1", 1);
        Assert.True(Pictures.Near(Pictures.Red, back.GetPixel(60, 256)) && Pictures.Near(Pictures.Blue, back.GetPixel(450, 256)));
    }

    /// <summary>
    /// Scale is the part of each axis that is read and offset is where reading starts. A 480 x 640
    /// stream keeps its full width and 480 / 640 = 0.75 of its height, with (1 - 0.75) / 2 = 0.125
    /// cut at each end. Mirroring 640 x 480 reads backwards from 0.125 + 0.75 = 0.875. An axis read
    /// in full keeps offset 0 even when its scale is negative.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float, float> Squares => new()
    {
        // w, h, sx, sy -> scale, offset
        { 480, 640, 1, 1, 1, 0.75f, 0, 0.125f },
        { 480, 640, -1, 1, -1, 0.75f, 0, 0.125f },
        { 640, 480, 1, 1, 0.75f, 1, 0.125f, 0 },
        { 640, 480, -1, 1, -0.75f, 1, 0.875f, 0 },
        { 512, 512, 1, -1, 1, -1, 0, 0 },
    };

    [Theory, MemberData(nameof(Squares))]
    public void The_centred_square_of_a_stream_has_the_scale_and_offset_of_its_shape(int w, int h, float sx, float sy, float scaleX, float scaleY, float offsetX, float offsetY)
    {
        var (scale, offset) = SoftwareBlit.CenteredSquare(w, h, sx, sy);
        Assert.Equal(new Vector2(scaleX, scaleY), scale);
        // Offsets are compared to five decimals, while the scale must match exactly.
        Assert.Equal(offsetX, offset.X, 5);
        Assert.Equal(offsetY, offset.Y, 5);
    }

    // Quadrants of the picture the stream shows: top-left red, top-right blue, bottom-left green, bottom-right yellow.
    public static TheoryData<bool, int, bool, float, float, string> Shots => new()
    {
        // user-facing, sensor turn, vertically mirrored -> preview scale x and y, shot quadrants TL TR BL BR
        { false, 0, false, 1, 1, "RBGY" },
        { true, 0, false, -1, 1, "GYRB" },
        { false, 90, false, 1, 1, "GRYB" },
        { false, 0, true, 1, -1, "GYRB" },
    };

    /// <summary>
    /// The expected letters follow from the preview's scale and turn. For the user-facing camera,
    /// RB over GY mirrored left to right is BR over YG, and a half turn makes that GY over RB,
    /// hence "GYRB". A sensor turn of 90 turns the picture clockwise, which brings green to the top
    /// left and gives "GRYB".
    /// </summary>
    [Theory, MemberData(nameof(Shots))]
    public void A_shot_keeps_the_centred_square_as_the_live_view_shows_it_mirrored_and_turned(bool userFacing, int angle, bool mirrored, float scaleX, float scaleY, string quadrants)
    {
        using var m = new MakerGame(setup: g =>
        {
            g.Camera.cameras.Clear();
            g.Camera.cameras.Add(new CameraDevice("Camera", userFacing));
            // The picture is 480 x 640, so the centred square drops 80 rows at the top and at the
            // bottom, and the quadrants still meet in the middle of the shot.
            g.Camera.picture = Pictures.Quadrants(480, 640, Pictures.Red, Pictures.Blue, Pictures.Green, Pictures.Yellow);
            g.Camera.rotationAngle = angle;
            g.Camera.verticallyMirrored = mirrored;
        });
        var maker = m.OpenMaker();
        m.TapFace(0);
        m.G.Host.Step();
        var preview = maker.m_faces[0].preview.transform;
        Assert.Equal(new Vector3(scaleX, scaleY, 1), preview.localScale);
        // A user-facing camera gets a half turn on top of its mirroring, so a sensor angle of 0
        // gives 180; another camera only turns back by the sensor angle.
        Assert.Equal(userFacing ? 180 - angle : -angle, preview.localAngle);
        m.Tap(maker.m_snapButton);
        m.G.Host.Step();
        var shot = m.Face("Custom1", 0);
        var colours = new Dictionary<char, Color32> { ['R'] = Pictures.Red, ['B'] = Pictures.Blue, ['G'] = Pictures.Green, ['Y'] = Pictures.Yellow };
        (int x, int y)[] at = [(128, 384), (384, 384), (128, 128), (384, 128)];
        // The sample points are the quadrant centres of a 512 x 512 face. GetPixel counts y from
        // the bottom, so y = 384 lies in the upper half.
        for (int q = 0; q < 4; q++)
            Assert.True(Pictures.Near(colours[quadrants[q]], shot.GetPixel(at[q].x, at[q].y)), "quadrant " + q + " should be " + quadrants[q]);
    }

    [Fact]
    public void Gallery_mode_picks_face_0_then_asks_for_face_1_at_once_and_a_tap_on_the_selected_face_asks_twice()
    {
        using var m = new MakerGame();
        var a = Pictures.Write(m.DataDir, "a.png", Pictures.Plain(300, 200, Pictures.Green));
        var b = Pictures.Write(m.DataDir, "b.png", Pictures.Halves(200, 300, Pictures.Yellow, Pictures.Blue));
        // Answers are handed out in the order they are queued, so the first pick gets a and the
        // second gets b.
        m.Gallery.answers.Enqueue(a);
        m.Gallery.answers.Enqueue(b);
        var maker = m.OpenMaker();
        maker.SwitchModeRight();
        Assert.Equal(CustomSkinMaker.GalleryModeText, maker.m_modeLabel!.text);
        Assert.True(maker.m_openButton!.gameObject.activeSelf);
        Assert.False(maker.m_openButton.interactable, "nothing to open before a face is chosen");
        Assert.False(maker.m_snapButton!.gameObject.activeSelf);

        m.TapFace(0);
        // The picture decodes off the frame: face 1 may be asked for within the tap's own frames.
        Assert.InRange(m.Gallery.pickRequests, 1, 2);
        // The second request proves that face 0 is finished, because face 1 is only asked for
        // after the first picture has been taken.
        m.WaitForPick(() => m.Gallery.pickRequests == 2);
        Assert.Equal(1, maker.m_faceId);
        Assert.True(Pictures.Near(Pictures.Green, m.Face("Custom1", 0).GetPixel(256, 256)));
        // The selection clears once face 1 has its picture, which makes -1 the sign that both
        // files can be read.
        m.WaitForPick(() => maker.m_faceId == -1);
        var back = m.Face("Custom1", 1);
        // The 200 x 300 picture is split left and right, so cutting it to a square keeps both
        // colours on their sides.
        Assert.True(Pictures.Near(Pictures.Yellow, back.GetPixel(100, 256)) && Pictures.Near(Pictures.Blue, back.GetPixel(400, 256)));
        Assert.False(maker.m_saveButton!.gameObject.activeSelf, "gallery mode leaves by the close button");
        Assert.Contains("Image path: " + a, m.Lines);
        Assert.Contains("Permission result: Granted", m.Lines);

        // Select face 0 (one pick, cancelled), then tap it again: a pick in the tap and one after it.
        m.TapFace(0);
        m.G.Host.Step();
        // The queue is empty by now, so this third pick returns no path and counts as cancelled.
        Assert.Equal(3, m.Gallery.pickRequests);
        m.TapFace(0);
        // Tapping the face that is already selected adds two requests, from 3 to 5, both made
        // before the tap returns.
        Assert.Equal(5, m.Gallery.pickRequests);
        m.G.Host.Step();
        Assert.Contains("Image path: null", m.Lines);
        Assert.True(Pictures.Near(Pictures.Green, m.Face("Custom1", 0).GetPixel(256, 256)), "a cancelled pick keeps the face");
    }

    [Fact]
    public void A_denied_camera_or_gallery_shows_its_dialog_and_changes_nothing_and_a_permission_still_to_ask_is_asked()
    {
        using var m = new MakerGame();
        var maker = m.OpenMaker();
        // Permission is withdrawn after opening, so the refusal is met by the tap on a face and
        // not by the opening of the maker.
        m.Camera.permission = PermissionStatus.Denied;
        m.TapFace(0);
        Assert.Equal(-1, maker.m_faceId);
        var dialog = Assert.Single(m.G.Host.Engine.FindAll<SubmitDialogPanel>());
        Assert.Equal((CustomSkinMaker.CameraDialogTitle, CustomSkinMaker.CameraDialogMessage), (dialog.title!.text, dialog.message!.text));
        // The literal pins the wording itself; comparing with the constants alone would still pass
        // if their text changed.
        Assert.Equal("Camera Permission Required!", dialog.title.text);
        m.Tap(dialog.submitButton);
        Assert.Equal(1, m.Camera.settingsOpened);
        // FindAll can still list panels that have been destroyed, so those are filtered out.
        Assert.DoesNotContain(m.G.Host.Engine.FindAll<SubmitDialogPanel>(), d => !d.destroyed);

        // Left from camera mode leads to the gallery, just as right does in the tests above.
        maker.SwitchModeLeft();
        m.Gallery.permission = PermissionStatus.Denied;
        m.TapFace(0);
        m.G.Host.Step();
        dialog = Assert.Single(m.G.Host.Engine.FindAll<SubmitDialogPanel>(), d => !d.destroyed);
        Assert.Equal(("Photo Permission Required!", "Please enable Photo permissions in your Settings to use your photos in skins."), (dialog.title!.text, dialog.message!.text));
        // With permission denied the picker must not be opened at all.
        Assert.Equal(0, m.Gallery.pickRequests);
        Assert.Contains("Permission result: Denied", m.Lines);
        m.Tap(dialog.submitButton);
        Assert.Equal(1, m.Gallery.settingsOpened);

        m.Gallery.permission = PermissionStatus.ShouldAsk;
        maker.SwitchModeLeft();
        maker.SwitchModeRight();
        m.TapFace(1);
        // A permission that is still open is requested once, and the pick follows within the same
        // tap.
        Assert.Equal(1, m.Gallery.permissionRequests);
        Assert.Equal(1, m.Gallery.pickRequests);
    }

    [Fact]
    public void A_picture_that_does_not_decode_is_logged_and_the_face_keeps_its_picture()
    {
        using var m = new MakerGame();
        var broken = Path.Combine(m.DataDir, "broken.png");
        var good = PictureCodec.EncodePng(Pictures.Plain(64, 64, Pictures.Red));
        // Half of a valid PNG keeps the signature and header but loses the end, so the failure
        // comes from decoding and not from an unknown file type.
        File.WriteAllBytes(broken, good[..(good.Length / 2)]);
        m.Gallery.answers.Enqueue(broken);
        var maker = m.OpenMaker();
        // Opening the maker has already written the default picture, so there is a file to compare
        // with.
        var before = File.ReadAllBytes(Path.Combine(m.DataDir, "Custom1_0.png"));
        maker.SwitchModeRight();
        m.TapFace(0);
        m.WaitForPick(() => m.Lines.Contains("Couldn't load texture from " + broken));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(m.DataDir, "Custom1_0.png")));
        // Only a picture that was taken moves the selection on to face 1, so a failed pick leaves
        // face 0 selected.
        Assert.Equal(0, maker.m_faceId);
    }

    /// <summary>
    /// Panels waiting to be destroyed are left out too, so a dialog that has just been answered no
    /// longer counts as open.
    /// </summary>
    static SubmitDialogPanel[] OpenDialogs(MakerGame m) => m.G.Host.Engine.FindAll<SubmitDialogPanel>().Where(d => !d.destroyed && !d.destroyPending).ToArray();

    [Fact]
    public void A_picture_that_cannot_be_used_says_so_each_time_and_a_good_one_after_it_is_taken_without_a_word()
    {
        using var m = new MakerGame();
        var empty = Path.Combine(m.DataDir, "empty.png");
        File.WriteAllBytes(empty, []);
        // One pixel over the side limit but only two rows high, so it is a valid picture that is
        // refused for its width alone.
        var tooWide = Pictures.Write(m.DataDir, "wide.png", Pictures.Plain(PictureCodec.MaxSide + 1, 2, Pictures.Red));
        var good = Pictures.Write(m.DataDir, "good.png", Pictures.Plain(64, 64, Pictures.Green));
        var maker = m.OpenMaker();
        maker.SwitchModeRight();

        // A failed pick leaves face 0 selected, so the second round taps a selected face, which
        // asks twice. One answer is queued, the other pick is cancelled, and still just one dialog
        // may appear.
        foreach (var bad in new[] { empty, tooWide })
        {
            m.Gallery.answers.Enqueue(bad);
            m.TapFace(0);
            m.WaitForPick(() => m.Lines.Contains("Couldn't load texture from " + bad));
            m.G.Host.Step();
            var dialog = Assert.Single(OpenDialogs(m));
            Assert.Equal(("Picture not used", "This picture cannot be read or is too large. Please pick another one."), (dialog.title!.text, dialog.message!.text));
            m.Tap(dialog.submitButton);
            m.G.Host.Step();
            // The dialog has to be gone before the next round, or Assert.Single there would count
            // this one as well.
            Assert.Empty(OpenDialogs(m));
            Assert.True(maker.gameObject.activeInHierarchy, "the maker stays open for another pick");
        }

        m.Gallery.answers.Enqueue(good);
        m.TapFace(0);
        m.WaitForPick(() => Pictures.Near(Pictures.Green, m.Face("Custom1", 0).GetPixel(256, 256)));
        m.G.Host.Step();
        Assert.Empty(OpenDialogs(m));
    }

    [Fact]
    public void A_skin_needs_both_faces_and_a_face_file_that_does_not_decode_leaves_the_slot_empty()
    {
        using var m = new MakerGame();
        var maker = m.Maker;
        Pictures.Write(m.DataDir, "Custom3_0.png", Pictures.Plain(512, 512, Pictures.Red));
        // One face on disk is not a skin: both this check and the lookup below must refuse the
        // slot.
        Assert.False(maker.BothFacesExist("Custom3"));
        Assert.Null(maker.GetCustomSkinByName("Custom3"));
        Pictures.Write(m.DataDir, "Custom3_1.png", Pictures.Plain(512, 512, Pictures.Blue));
        var skin = maker.GetCustomSkinByName("Custom3")!;
        Assert.Equal("Custom3", skin.name);
        Assert.True(Pictures.Near(Pictures.Blue, ((Texture2D)skin.mat.GetTexture("_MainTex2")!).GetPixel(1, 1)));
        Assert.Equal(Vector2.Zero, skin.icon!.pivot);
        // Both files exist again here but one is no picture, so existence alone does not make a
        // skin; the lookup returns null instead of throwing.
        File.WriteAllText(Path.Combine(m.DataDir, "Custom3_1.png"), "not a picture");
        Assert.Null(maker.GetCustomSkinByName("Custom3"));
        // Deleting removes both faces, including the one that could not be decoded.
        maker.DeleteTextures("Custom3");
        Assert.False(File.Exists(Path.Combine(m.DataDir, "Custom3_0.png")) || File.Exists(Path.Combine(m.DataDir, "Custom3_1.png")));
    }

    [Fact]
    public void A_name_that_leads_outside_the_data_folder_writes_and_reads_no_file()
    {
        using var m = new MakerGame();
        // The separator is trimmed because GetDirectoryName of a path that ends with one returns
        // the folder itself and not its parent.
        var outside = Path.GetDirectoryName(m.DataDir.TrimEnd(Path.DirectorySeparatorChar))!;
        // For a data folder /tmp/abc the name becomes "../abc-evil", whose faces would land beside
        // the folder as abc-evil_0.png and abc-evil_1.png.
        var evil = "../" + Path.GetFileName(m.DataDir) + "-evil";
        m.OpenShop();
        m.Maker.Open(evil);
        m.G.Host.Step();
        // The pattern carries this test's own folder name, because the parent folder may hold
        // unrelated files.
        Assert.Empty(Directory.GetFiles(outside, Path.GetFileName(m.DataDir) + "-evil*"));
        Assert.Null(m.Maker.GetCustomSkinByName(evil));
        Assert.Contains(m.Lines, l => l.Contains("cannot name a picture file"));
    }

    [Fact]
    public void With_no_camera_the_maker_says_so_and_works_from_the_gallery()
    {
        using var m = new MakerGame(withCamera: false);
        var maker = m.OpenMaker();
        // Without a camera the maker opens in gallery mode and hides the mode switches, and the
        // call to SwitchModeLeft below must not lead out of it.
        Assert.Equal(CustomSkinMaker.Mode.Library, maker.m_mode);
        Assert.True(maker.noCameraNotice!.activeSelf);
        Assert.All(maker.modeSwitches, s => Assert.False(s.activeSelf));
        Assert.Null(maker.m_webcamTexture);
        maker.SwitchModeLeft();
        Assert.Equal(CustomSkinMaker.Mode.Library, maker.m_mode);
        m.TapFace(0);
        Assert.Equal(1, m.Gallery.pickRequests);
    }

    [Fact]
    public void Switching_cameras_takes_the_other_one_and_remembers_it()
    {
        // Adds a front camera to the host's own "Back" one, giving two cameras to switch between.
        using var m = new MakerGame(setup: g => g.Camera.cameras.Add(new CameraDevice("Front", true)));
        var maker = m.OpenMaker();
        Assert.Equal("Front", maker.m_webcamTexture!.device.name);
        Assert.True(maker.m_switchCameraButton!.gameObject.activeSelf);
        // Selecting a face starts the stream, so the check below shows that the camera switched to
        // goes on playing.
        m.TapFace(0);
        maker.SwitchCamera();
        Assert.Equal("Back", maker.m_webcamTexture.device.name);
        Assert.False(maker.m_isWebcamFront);
        Assert.True(maker.m_webcamTexture.isPlaying);
        Assert.Equal("Back", m.G.Prefs.GetString(CustomSkinMaker.CameraDeviceNameKey, ""));
        // With two cameras a second switch leads back to the first one, and the preference follows
        // every switch.
        maker.SwitchCamera();
        Assert.Equal("Front", m.G.Prefs.GetString(CustomSkinMaker.CameraDeviceNameKey, ""));
    }
}
