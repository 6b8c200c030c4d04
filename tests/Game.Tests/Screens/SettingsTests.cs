/*
 * Drives the settings panel by taps, slider values and restarts, and checks what reaches the audio
 * history, haptics, camera, profile and preference store. It also covers level starts at which the
 * settings or the shop open by themselves. Those screens depend on a stored key, so a test that
 * wants one deletes the key before booting. Board control is off while such a screen is open and
 * returns when it closes.
 */
using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class SettingsTests : TestGame
{
    public SettingsTests() => UseScreens();

    /// <summary>
    /// Counts the clicks in the whole history, so a test compares against an earlier reading
    /// instead of expecting a fixed number.
    /// </summary>
    private static int Clicks => Audio.History.Count(r => r.ClipId == "click_button");

    [Fact]
    public void TheSoundSwitchSilencesTheGameAndClicksOnlyWhenTurnedOn()
    {
        BootScreens();
        var settings = Ui.SettingPanel!;
        Ui.InGamePanel!.Setting();
        Step(30);
        // Read once the panel is open, so a click made while opening it is not counted against the
        // switch.
        int before = Clicks;
        TapButton(settings.soundSwitch!.GameObject);
        Assert.False(settings.isSound);
        // The icon marks the off state: it is active when isSound is false and hidden when it is
        // true.
        Assert.True(settings.iconsound!.ActiveSelf);
        Assert.Equal(before, Clicks);
        SoundManager.Instance.PlayMusic(MusicSoundType.win);
        Assert.DoesNotContain(Audio.History, r => r.ClipId == "win");

        TapButton(settings.soundSwitch.GameObject);
        Assert.True(settings.isSound);
        Assert.False(settings.iconsound.ActiveSelf);
        Assert.Equal(before + 1, Clicks);

        TapButton(settings.vibSwitch!.GameObject);
        Assert.False(settings.isVib);
        Assert.True(settings.iconvib!.ActiveSelf);
        Assert.False(settings.vibSwitch.IsOn);
    }

    [Fact]
    public void TheSwitchesAreOnUntilTurnedOffAndStayAsTheyWereLeftAfterARestart()
    {
        var dir = Directory.CreateTempSubdirectory("pinfall-switches-");
        try
        {
            // Preferences go to a real file here, because a second store opened on the same path
            // must find what the first one wrote.
            var path = Preferences.UseFile(dir.FullName).Path;
            BootScreens();
            Assert.True(PanelHooks.IsSound() && PanelHooks.IsVib(), "a first start has sound and vibration on");
            Ui.InGamePanel!.Setting();
            Step(30);
            TapButton(Ui.SettingPanel!.soundSwitch!.GameObject);
            TapButton(Ui.SettingPanel.vibSwitch!.GameObject);

            // A restart (after a kill: no save on the way out) reads the file.
            Restart(path);
            // The recording sink goes in before the vibration request, so an empty list afterwards
            // means the request was silenced.
            var haptics = new RecordingHapticSink();
            Haptics.Sink = haptics;
            SoundManager.Instance.PlayMusic(MusicSoundType.win);
            GameManager.Instance.VibrationData.SetVibra(VibraType.all);
            Assert.DoesNotContain(Audio.History, r => r.ClipId == "win");
            Assert.Empty(haptics.Played);
            Ui.InGamePanel!.Setting();
            Step(30);
            var settings = Ui.SettingPanel!;
            Assert.Equal((false, false), (settings.isSound, settings.isVib));
            Assert.Equal((false, false), (settings.soundSwitch!.IsOn, settings.vibSwitch!.IsOn));
            Assert.Equal((true, true), (settings.iconsound!.ActiveSelf, settings.iconvib!.ActiveSelf));

            // Only the sound goes back on. The mixed pair after the next restart shows that the
            // two switches are stored separately.
            TapButton(settings.soundSwitch.GameObject);
            Restart(path);
            Assert.Equal((true, false), (PanelHooks.IsSound(), PanelHooks.IsVib()));
            SoundManager.Instance.PlayMusic(MusicSoundType.win);
            // No win clip was in the history at the earlier check, so this one comes from the call
            // just made with sound back on.
            Assert.Contains(Audio.History, r => r.ClipId == "win");
        }
        finally
        {
            // The usual store returns before the directory goes, so preferences no longer point at
            // a file that is being deleted.
            Preferences.Store = Store;
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Starts again with a new store read from the file, so a value seen afterwards must have been
    /// written there and not just held in memory.
    /// </summary>
    private void Restart(string preferencesFile)
    {
        Reboot(new FilePreferenceStore(preferencesFile));
        BootScreens();
    }

    [Fact]
    public void TheBackdropFillsTheBoardViewAtEverySliderValue()
    {
        BootScreens();
        var settings = Ui.SettingPanel!;
        var cam = LevelPlayer.Camera;
        var backdrop = Controller.bg!;
        // Misses are collected instead of failing at the first, so the message can show up to 20
        // of them together.
        var gaps = new List<string>();
        // Eleven values for each slider give 121 pairs, and eight view points per pair make 968
        // rays.
        for (int i = 0; i <= 10; i++)
            for (int j = 0; j <= 10; j++)
            {
                // Index 0 gives -1, 5 gives about 0 and 10 gives about 1, which walks each slider
                // in steps of 0.2.
                float x = -1f + 0.2f * i, y = -1f + 0.2f * j;
                settings.slideX!.Value = x;
                settings.slideY!.Value = y;
                Step();
                // Every corner and edge middle of the view looks onto the picture, never past it.
                foreach (var (u, v) in new[] { (0f, 0f), (0.5f, 0f), (1f, 0f), (0f, 0.5f), (1f, 0.5f), (0f, 1f), (0.5f, 1f), (1f, 1f) })
                {
                    // The fractions are scaled to pixels: (0.5, 1) becomes half the screen width
                    // and the full height.
                    var ray = cam.ScreenPointToRay(new Vector2(u * Screen.Width, v * Screen.Height));
                    if (!OnPicture(backdrop, ray)) gaps.Add($"TILT {x:0.0}, TURN {y:0.0}: the view at ({u}, {v}) of the screen misses the backdrop");
                }
            }
        Assert.True(gaps.Count == 0, string.Join("\n", gaps.Take(20)));
    }

    /// <summary>Whether a ray meets the backdrop's quad (a plane facing the camera, its mesh's size) in front of the camera.</summary>
    private static bool OnPicture(MeshRenderer backdrop, Ray ray)
    {
        var t = backdrop.Transform;
        // The quad lies in its local XY plane, so its local Z axis turned by the rotation is the
        // plane's normal.
        var normal = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        float facing = Vector3.Dot(ray.Direction, normal);
        // A ray almost parallel to the plane has no usable meeting point, and the division below
        // would give a huge or undefined distance.
        if (MathF.Abs(facing) < 1e-5f) return false;
        // Distance along the ray to the plane. If the plane is 10 units away along the normal and
        // facing is 0.5, the ray travels 20. A negative result puts the plane behind the camera.
        float along = Vector3.Dot(t.Position - ray.Origin, normal) / facing;
        if (along <= 0f) return false;
        // Undoing the rotation expresses the hit point in the quad's own axes, measured from its
        // centre, so each coordinate can be compared with half the mesh size.
        var local = Vector3.Transform(ray.Origin + ray.Direction * along - t.Position, Quaternion.Inverse(t.Rotation));
        var size = backdrop.Mesh!.BoundsMax - backdrop.Mesh.BoundsMin;
        return MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Y) <= size.Y * 0.5f;
    }

    [Fact]
    public void TheSlidersTiltTheBoardCameraTheValuesAreSavedAndResetPutsThemBack()
    {
        // With the key gone, the first opening shows the tutorial and stores 1, which is why the
        // second opening at the end shows none.
        Preferences.DeleteKey("t_tutorial");
        BootScreens();
        var settings = Ui.SettingPanel!;
        var cam = CameraController.Instance;
        settings.Setinfor();
        Assert.True(settings.tutorial!.ActiveSelf);
        Assert.Equal(1, Store.GetInt("t_tutorial", 0));
        Assert.False(NailController.Instance.isControll);

        settings.slideX!.Value = 0.5f;
        settings.slideY!.Value = -1f;
        // Moving a slider is enough to dismiss the tutorial; the panel itself stays open.
        Assert.False(settings.tutorial.ActiveSelf);
        Assert.Equal(("0.5", "-1.0"), (settings.txValueX!.Value, settings.txValueY!.Value));
        // A slider value of 0.5 turns the pivot 7.5 degrees, and the reset below brings it back to
        // 0.
        Assert.Equal(7.5f, cam.roX!.LocalEulerAngles.X, 2);
        Assert.Equal((0.5f, -1f), (Profile.camX, Profile.camY));
        // Focus is lost and regained before the store is read, as when a player leaves the app and
        // comes back.
        Pinfall.Engine.Engine.SetFocus(false);
        Pinfall.Engine.Engine.SetFocus(true);
        Assert.Equal(0.5f, Store.GetFloat("c_x", 0f));

        settings.Reset();
        Assert.Equal(("0.0", "0.0"), (settings.txValueX.Value, settings.txValueY.Value));
        Assert.Equal((0f, 0f), (Profile.camX, Profile.camY));
        Assert.Equal(0f, cam.roX.LocalEulerAngles.X, 2);

        settings.Close();
        Assert.True(NailController.Instance.isControll);
        settings.Setinfor();
        Assert.False(settings.tutorial.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a level counter with the key of the screen due at that counter. A null key
    /// means that neither screen may open.
    /// </summary>
    public static TheoryData<int, string?> Openings => new()
    {
        { 6, "t_tutorial" },
        { 8, "shop" },
        { 10, null },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void ALevelStartOpensItsScreenOnceAndClosingItGivesTheBoardBack(int counter, string? key)
    {
        if (key is not null) Preferences.DeleteKey(key);
        // Set before booting, since a decline during the boot would close the very screen under
        // test.
        DeclineOffersAtStart = false;
        BootScreens(() => Profile.level = counter);
        BaseUI? opened = key switch { "t_tutorial" => Ui.SettingPanel, "shop" => Ui.ShopPanel, _ => null };
        // Checking both panels together also covers the null row, where neither may be visible.
        Assert.Equal(opened is not null, Ui.SettingPanel!.IsVisible() || Ui.ShopPanel!.IsVisible());
        // The settings and the shop leave the skin offer out; level 10 never makes one.
        Assert.False(Ui.OfferBullongPanel!.IsVisible());
        if (opened is null) return;
        Assert.Equal(1, Store.GetInt(key!, 0));
        Assert.False(NailController.Instance.isControll);
        if (opened is SettingPanel s) s.Close(); else ((ShopPanel)opened).Close();
        Assert.True(NailController.Instance.isControll);

        // The retry starts the level at the same counter, but the key is now stored, so the screen
        // stays closed.
        Ui.InGamePanel!.Retry();
        Assert.False(opened.IsVisible());
    }

    /// <summary>The autoplay switch and the level checks answer these screens the way they answer the offers: one decline.</summary>
    [Theory]
    [InlineData(6, "t_tutorial")]
    [InlineData(8, "shop")]
    public void TheLevelStartDeclineClosesTheScreenThatOpenedByItself(int counter, string key)
    {
        Preferences.DeleteKey(key);
        DeclineOffersAtStart = false;
        BootScreens(() => Profile.level = counter);
        BaseUI opened = key == "shop" ? Ui.ShopPanel! : Ui.SettingPanel!;
        Assert.True(opened.IsVisible());
        Assert.False(NailController.Instance.isControll);

        // Returns true when there was a screen to close. The repeated call at the end returns
        // false because nothing is left open.
        Assert.True(Ui.DeclineLevelStartScreens());
        // The closing screen fades out, so its visibility is checked only after those frames have
        // run.
        Step(LevelPlayer.OfferFadeFrames);
        Assert.False(opened.IsVisible());
        Assert.True(NailController.Instance.isControll);
        // The settings' idle ad break stops with them.
        Assert.False(Ui.AdsBreakPanel!.isCooldown);
        Assert.False(Ui.DeclineLevelStartScreens());
    }
}
