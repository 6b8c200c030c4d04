/*
 * Shows a fixed sample screen made with UiKit in a desktop window, for a set number of frames, and
 * names a file for the screenshot. Main boots the engine, registers Build as scene 0, loads that
 * scene and hands over to DesktopHost. Build lays out the sky, then the manager with its
 * background, and under the manager a HUD strip and a dialog card. All values shown, such as coins
 * and level, are constants, so the screen needs no game state.
 */
using Kelvaro.UI;
using Pinfall.Engine;
using Pinfall.Engine.Desktop;

namespace UiPreview;

/// <summary>The panel manager of the preview scene.</summary>
public sealed class PreviewManager : UIManagerSingleton<PreviewManager> { }

/// <summary>
/// Renders a sample panel built with the panel kit and saves a screenshot, to judge the look
/// by eye: <c>dotnet run --project tools/UiPreview -- out.png [frames]</c> (needs a display, e.g. xvfb-run).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string output = args.Length > 0 ? args[0] : "ui-preview.png";
        // A missing or unreadable count falls back to 90 frames.
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 90;
        // The engine gets its own data folder under the temp path, apart from the one a real game
        // uses.
        HeadlessGame.Boot(new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "pinfall-ui-preview") });
        Log.EchoToConsole = true;
        // Registration must come before the load, which finds the scene by its index 0.
        SceneManager.Register(0, "Preview", Build);
        SceneManager.LoadSceneNow(0);
        // The host's result becomes the exit code of the process.
        return DesktopHost.Run(new DesktopHostOptions { Title = "UI preview", Width = 540, Height = 960, SmokeFrames = frames, ScreenshotPath = output });
    }

    private static void Build()
    {
        // Registered under the id that the sky panel is given below; the two strings must match.
        TextureLibrary.Register("preview_sky", TextureFactory.Gradient(64, 128, Color.FromBytes(120, 200, 255), Color.FromBytes(60, 120, 220), 0.3f));
        var canvas = UiKit.RootCanvas();
        var root = canvas.RectTransform;
        var sky = UiKit.Panel(UiKit.Fill(root, "Sky"), Color.White);
        sky.TextureId = "preview_sky";

        var managerRect = UiKit.Fill(root, "UIManager");
        // The HUD and the dialog are placed under this object's rect, so it has to exist before
        // them.
        var manager = managerRect.GameObject.AddComponent<PreviewManager>();
        manager.background = UiKit.MakeBackground(managerRect);

        // The HUD strip: settings, level caption, coin pill.
        var hud = UiKit.Fill(managerRect, "Hud");
        UiKit.RoundButton(hud, UiIcon.Gear, UiButtonColor.Blue, 130f, null, new Vector2(40f, 60f), UiKit.TopLeft);
        UiKit.LevelCaption(UiKit.Rect(hud, "Caption", UiKit.TopCenter, new Vector2(500f, 120f), new Vector2(0f, 200f)), 11);
        UiKit.CoinPill(hud, 1250, new Vector2(300f, 90f), new Vector2(-40f, 80f), UiKit.TopRight);
        var tools = UiKit.Rect(hud, "Boosters", UiKit.BottomCenter, new Vector2(1000f, 200f), new Vector2(0f, -60f));
        var icons = new[] { UiIcon.Home, UiIcon.Retry, UiIcon.Skip, UiIcon.Cart, UiIcon.Gift, UiIcon.Wheel };
        // Six icons at a spacing of 170 run from -425 to 425, centred on the strip. Adding an icon
        // means changing the start offset: seven would need -510. Colours alternate to show both.
        for (int i = 0; i < icons.Length; i++)
            UiKit.RoundButton(tools, icons[i], i % 2 == 0 ? UiButtonColor.Orange : UiButtonColor.Purple, 140f, null, new Vector2(-425f + i * 170f, 0f));

        // The sample dialog.
        var panelRect = UiKit.Fill(managerRect, "SamplePanel");
        // Nothing in this scene opens the panel later, so it must not start hidden.
        var panel = UiKit.MakePanel(panelRect, 20, startHidden: false);
        panel.animateAtStart = true;
        var card = UiKit.Card(panelRect, new Vector2(900f, 1180f), new Vector2(0f, 40f));
        UiKit.Title(card, "LEVEL COMPLETE");
        UiKit.CloseButton(card);
        // The stars sit at x = -200, 0 and 200; the middle one is larger (190 against 150) and has
        // its own vertical offset, 170 instead of 200.
        for (int i = 0; i < 3; i++)
            UiKit.Icon(card, UiIcon.Star, new Vector2(i == 1 ? 190f : 150f, i == 1 ? 190f : 150f), new Vector2(-200f + i * 200f, i == 1 ? 170f : 200f), UiKit.TopCenter);
        var reward = UiKit.Inset(card, new Vector2(700f, 170f), new Vector2(0f, 400f), UiKit.TopCenter);
        UiKit.Icon(reward, UiIcon.Coin, new Vector2(130f, 130f), new Vector2(-150f, 0f));
        UiKit.Label(UiKit.Rect(reward, "Amount", UiKit.Center, new Vector2(300f, 120f), new Vector2(60f, 0f)), "+100", 84f, UiStyle.TextDark, bold: true);
        // One switch is on and the other off, so both states can be compared.
        UiKit.Switch(card, "Sound", true, null, new Vector2(0f, 560f), UiKit.TopCenter, UiIcon.Sound);
        UiKit.Switch(card, "Vibration", false, null, new Vector2(0f, 680f), UiKit.TopCenter, UiIcon.Vibrate);
        // A part-way value shows the filled and the empty part of the track together.
        UiKit.Slider(card, 0.65f, new Vector2(640f, 36f), null, new Vector2(0f, 800f), UiKit.TopCenter);
        // Two buttons 380 wide at -200 and 200 leave a gap of 20 between them, so a wider button
        // needs a larger offset.
        UiKit.Button(card, "x3", UiIcon.Video, UiButtonColor.Orange, new Vector2(380f, 150f), null, new Vector2(-200f, -60f), UiKit.BottomCenter);
        UiKit.Button(card, "NEXT", UiIcon.Play, UiButtonColor.Green, new Vector2(380f, 150f), null, new Vector2(200f, -60f), UiKit.BottomCenter);
        // The second row is smaller and passes its own last argument, 40, where the row above
        // keeps the default.
        UiKit.Button(card, "LOCKED", UiIcon.Lock, UiButtonColor.Grey, new Vector2(300f, 90f), null, new Vector2(-210f, -230f), UiKit.BottomCenter, 40f);
        UiKit.Button(card, "MORE", UiIcon.Plus, UiButtonColor.Blue, new Vector2(300f, 90f), null, new Vector2(210f, -230f), UiKit.BottomCenter, 40f);
    }
}
