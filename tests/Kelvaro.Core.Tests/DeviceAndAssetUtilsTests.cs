/*
 * Exercises helpers for device type, haptics, text validation, camera, vectors, data assets, waits
 * and colours. Many of them read static engine state such as Screen, Haptics.Sink or
 * ContentLoader.Root, so a test sets that state first and then calls the helper. The asset tests
 * share the small Settings class as their data type, and the wait test drives coroutines frame by
 * frame with Step.
 */
using Kelvaro.Core.Runtime.Extensions;
using Kelvaro.Core.Runtime.Utils;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class DeviceAndAssetUtilsTests : EngineTest
{
    /// <summary>
    /// Both conditions must hold. 1536x2048 at 264 dpi has a ratio of 1.33 and about 9.7 inches, so
    /// it is a tablet; 1600x2560 at 320 dpi is about 9.4 inches but too long at 1.6. 600x800 at 200
    /// dpi is only 5 inches, yet with a dpi of 0 the same screen counts as a tablet.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 420f, DeviceType.Phone)]
    [InlineData(1600, 2560, 320f, DeviceType.Phone)]
    [InlineData(1536, 2048, 264f, DeviceType.Tablet)]
    [InlineData(2048, 1536, 264f, DeviceType.Tablet)]
    [InlineData(600, 800, 200f, DeviceType.Phone)]
    [InlineData(600, 800, 0f, DeviceType.Tablet)]
    public void DeviceTypeNeedsASquarishScreenAndASixAndAHalfInchDiagonal(int w, int h, float dpi, DeviceType expected)
    {
        Screen.SetSize(w, h);
        Screen.Dpi = dpi;
        Assert.Equal(expected, DeviceUtils.GetDeviceType());
    }

    [Fact]
    public void DiagonalIsInInches()
    {
        Screen.SetSize(1536, 2048);
        Screen.Dpi = 264f;
        // The diagonal of 1536x2048 is 2560 pixels, and 2560 / 264 is 9.697; two decimals are
        // compared.
        Assert.Equal(9.697f, DeviceUtils.DeviceDiagonalSizeInInches(), 2);
    }

    [Fact]
    public void DisplayMetricsOffAndroidAreZeroAndNotATablet()
    {
        Assert.Equal(0, DisplayMetricsAndroid.WidthPixels + DisplayMetricsAndroid.HeightPixels + DisplayMetricsAndroid.DensityDPI);
        Assert.False(DisplayMetricsAndroid.IsTablet());
    }

    [Fact]
    public void VibrationsGoToTheHapticsSink()
    {
        var sink = new RecordingHapticSink();
        Haptics.Sink = sink;
        VibrationUtils.Vibrate(120);
        VibrationUtils.Vibrate(new long[] { 0, 50, 30, 50 }, -1);
        VibrationUtils.Cancel();
        // A single duration is turned into a timing pattern with a leading 0, so 120 becomes 0,
        // 120. A given pattern arrives unchanged.
        Assert.Equal(new long[] { 0, 120 }, sink.Played[0].TimingsMs);
        Assert.Equal(new long[] { 0, 50, 30, 50 }, sink.Played[1].TimingsMs);
        Assert.Equal(1, sink.Cancels);
    }

    [Theory]
    [InlineData("192.168.1.1", true)]
    [InlineData("010.001.000.255", true)]
    [InlineData("server at 10.0.0.7 is up", true)]
    [InlineData("1.2.3.4.5", true)]
    [InlineData("256.1.1.1", false)]
    [InlineData("1.2.3", false)]
    [InlineData("", false)]
    public void IpTestFindsFourNumbersUpTo255Anywhere(string text, bool expected) => Assert.Equal(expected, IPValidator.IsValidIPAddress(text));

    /// <summary>
    /// An international domain such as bücher.de passes because the domain is mapped before
    /// matching. Null gives false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("player@example.com", true)]
    [InlineData("first.last+tag@sub.example.org", true)]
    [InlineData("Someone@Example.COM", true)]
    [InlineData("user@bücher.de", true)]
    [InlineData("\"quoted name\"@example.com", true)]
    [InlineData("user@[192.168.0.1]", true)]
    [InlineData("no-at-sign.example.com", false)]
    [InlineData("two..dots@example.com", false)]
    [InlineData("user@-bad-.com", false)]
    [InlineData("user@exa mple.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void EmailTestMapsTheDomainThenMatchesTheWholeText(string? text, bool expected) => Assert.Equal(expected, EmailValidator.IsValidEmail(text));

    [Fact]
    public void ScreenRectOfAnOrthographicCameraIsCentredOnIt()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(2f, 3f, 10f);
        Screen.SetSize(540, 960);
        // Called without a camera, so it has to find the one made above; the last assertion
        // compares it with the call on that camera.
        var rect = CameraTools.GetScreenRect();
        // The orthographic size is half the height, so 5 gives 10. The width follows the screen
        // ratio, 10 * 540 / 960 = 5.625, and the lower edge is 3 - 5 = -2.
        Assert.Equal(10f, rect.Height, 4);
        Assert.Equal(10f * 540f / 960f, rect.Width, 4);
        Assert.Equal(2f - rect.Width / 2f, rect.X, 4);
        Assert.Equal(-2f, rect.Y, 4);
        Assert.Equal(rect, camera.GetScreenRect());
    }

    [Fact]
    public void VectorHelpersWorkByReference()
    {
        var start = new Vector3(1f, 2f, 3f);
        var end = new Vector3(4f, 6f, 3f);
        var result = Vector3.Zero;
        Assert.Equal(5f, Vector3Utils.FastDistance(ref start, ref end));
        // The factor is not clamped to 1: from 1 to 4 with factor 2 gives 1 + 3 * 2 = 7.
        Vector3Utils.FastLerp(ref start, ref end, 2f, ref result);
        Assert.Equal(new Vector3(7f, 10f, 3f), result);
    }

    /// <summary>
    /// The members are public fields, not properties, so loading must fill fields from the JSON
    /// keys of the same names.
    /// </summary>
    public sealed class Settings
    {
        public string Title = "";
        public int Level;
    }

    [Fact]
    public void DataAssetsLoadFromTheContentFolder()
    {
        // The content root is static, so it is put back in the finally block; otherwise later
        // tests would load from a deleted folder.
        string previous = ContentLoader.Root;
        string root = Path.Combine(Path.GetTempPath(), "kelvaro-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "datas"));
        // Written before a.json, so the order "first", "second" expected below differs from the
        // order of creation.
        File.WriteAllText(Path.Combine(root, "datas", "b.json"), "{\"Title\":\"second\",\"Level\":2}");
        File.WriteAllText(Path.Combine(root, "datas", "a.json"), "{\"Title\":\"first\",\"Level\":1}");
        File.WriteAllText(Path.Combine(root, "broken.json"), "{\"Title\":");
        ContentLoader.Root = root;
        try
        {
            var one = RuntimeAssetUtils.GetDataAssetFromResources<Settings>("datas/a");
            Assert.Equal(("first", 1), (one!.Title, one.Level));
            // A missing asset gives null, while one that exists but holds cut-off JSON throws. A
            // missing folder gives an empty result.
            Assert.Null(RuntimeAssetUtils.GetDataAssetFromResources<Settings>("datas/missing"));
            Assert.Throws<ContentException>(() => RuntimeAssetUtils.GetDataAssetFromResources<Settings>("broken"));

            var all = RuntimeAssetUtils.GetDataAssetsFromResources("datas");
            var typed = RuntimeAssetUtils.GetDataAssetArray<Settings>(all)!;
            Assert.Equal(new[] { "first", "second" }, typed.Select(s => s!.Title));
            Assert.Empty(RuntimeAssetUtils.GetDataAssetsFromResources("nowhere"));
        }
        finally
        {
            ContentLoader.Root = previous;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void AssetArrayConversionKeepsMissingElementsAndRefusesStrangers()
    {
        // An empty array gives null just as a null array does, so callers must check the result
        // before indexing it.
        Assert.Null(RuntimeAssetUtils.GetDataAssetArray<Settings>(Array.Empty<object>()));
        Assert.Null(RuntimeAssetUtils.GetDataAssetArray<Settings>(null));
        var kept = new Settings { Title = "x" };
        var converted = RuntimeAssetUtils.GetDataAssetArray<Settings>(new object?[] { kept, null })!;
        // The elements are the same instances, not copies, and a null element keeps its place.
        Assert.Same(kept, converted[0]);
        Assert.Null(converted[1]);
        Assert.Throws<InvalidCastException>(() => RuntimeAssetUtils.GetDataAssetArray<Settings>(new object[] { 5 }));
    }

    [Fact]
    public void SharedWaitsLastTheirOwnDurations()
    {
        Assert.Equal(0.667f, WaitUtils.Wait0p66Sec.Seconds);
        Assert.Equal(1.333f, WaitUtils.Wait1p3Sec.Seconds);
        Assert.Equal(0.08f, WaitUtils.Text.Seconds);
        Assert.IsType<WaitForEndOfFrame>(WaitUtils.WaitForFrame);

        // One shared wait, two routines started three frames apart: each waits its own tenth of a second.
        var host = new GameObject("host").AddComponent<Marker>();
        var resumed = new List<long>();
        System.Collections.IEnumerator Wait()
        {
            // Records how many frames pass between the yield and the resumption, which makes
            // routines started at different times comparable.
            long from = Time.FrameCount;
            yield return WaitUtils.Wait0p1Sec;
            resumed.Add(Time.FrameCount - from);
        }
        host.StartCoroutine(Wait());
        Step(3);
        host.StartCoroutine(Wait());
        Step(1);
        Assert.Empty(resumed);
        Step(20);
        Assert.Equal(2, resumed.Count);
        // If the shared wait object kept the elapsed time itself, the second routine would resume
        // after fewer frames than the first.
        Assert.Equal(resumed[0], resumed[1]);
        Assert.InRange(resumed[0], 5, 7);
    }

    [Fact]
    public void ColourBrightnessHelpers()
    {
        var grey = ColorUtils.Faded.WithAlpha(0.4f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.4f), grey);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.3f), new Color(0f, 0f, 0f, 0.3f).WithBrightness(0.5f));
        // Brightness is the mean of the three colour channels: 0.6, 0.3, 0 has mean 0.3, so
        // reaching 0.2 scales each by two thirds. Black cannot be scaled up and becomes grey
        // instead. Alpha is kept.
        Assert.Equal(new Color(0.4f, 0.2f, 0f, 1f), new Color(0.6f, 0.3f, 0f, 1f).WithBrightness(0.2f));
        // Lightening white goes above 1, so the channels are not clamped.
        Assert.Equal(new Color(1.0625f, 1.0625f, 1.0625f, 1f), Color.White.Lighter());
        Assert.True(Color.White.IsApproximatelyWhite());
        Assert.True(Color.Black.IsApproximatelyBlack());
        // Channels are divided by 255, alpha included: 127.5 gives 0.5 and 51 gives 0.2.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), ColorExtensions.ColorFrom256(255, 127.5f, 0, 51));
        Assert.Equal(ColorUtils.Red, ColorUtils.RedLucky);
        Assert.Equal(ColorUtils.XGoldLose, ColorUtils.DailyClose);
    }
}
