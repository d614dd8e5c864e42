namespace Skyraise.Desktop.Tests.Windowing;

/// <summary>On a desktop at 200 % the game looks as it does at 100 %, drawn with four times the pixels.</summary>
public sealed class HighDpiWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-dpi-tests", Guid.NewGuid().ToString("N"));

    public HighDpiWindowTests() => Directory.CreateDirectory(_folder);

    [WindowFact(NeedsXvfb = true, NeedsXrdb = true)]
    public async Task AtTwoHundredPercentTheWindowAndItsScreenshotAreTwiceTheSizeAndShowTheSamePicture()
    {
        var script = Path.Combine(_folder, "idle.script");
        File.WriteAllText(script, "# no input: the game plays on its own\n");
        string[] Arguments(string name) => ["--data-dir", Path.Combine(_folder, name), "--script", script, "--seed", "1", "--screenshot", Path.Combine(_folder, name + ".png"), "--frames", "30"];

        var plain = Task.Run(() => GameProcess.RunAtDpi(96, TimeSpan.FromMinutes(2), Arguments("plain")));
        var (exitCode, output) = GameProcess.RunAtDpi(192, TimeSpan.FromMinutes(2), Arguments("double"));
        var (plainExit, plainOutput) = await plain;

        Assert.True(plainExit == 0, plainOutput);
        Assert.True(exitCode == 0, output);
        Assert.Contains("window 1080x1920 ", output, StringComparison.Ordinal);
        var small = PngImage.Read(Path.Combine(_folder, "plain.png"));
        var large = PngImage.Read(Path.Combine(_folder, "double.png"));
        Assert.Equal((540, 960), (small.Width, small.Height));
        Assert.Equal((1080, 1920), (large.Width, large.Height));

        // Each 2 × 2 block of the large picture against its pixel of the small one, by quarters of the
        // picture: a screenshot that read past the framebuffer is black in three of them, and a HUD
        // drawn at the wrong scale stands in the wrong place in all.
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var (left, top) = (quarter % 2 * 270, quarter / 2 * 480);
            var difference = 0L;
            for (var y = top; y < top + 480; y++)
            {
                for (var x = left; x < left + 270; x++)
                {
                    difference += Difference(small[x, y], Average(large, 2 * x, 2 * y));
                }
            }

            var mean = difference / (270.0 * 480.0);
            Assert.True(mean < 12.0, $"quarter {quarter} differs by {mean:0.0} a pixel");
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int R, int G, int B) Average(PngImage image, int x, int y)
    {
        var (r, g, b) = (0, 0, 0);
        for (var i = 0; i < 4; i++)
        {
            var pixel = image[x + i % 2, y + i / 2];
            (r, g, b) = (r + pixel.R, g + pixel.G, b + pixel.B);
        }

        return (r / 4, g / 4, b / 4);
    }

    private static int Difference((byte R, byte G, byte B) a, (int R, int G, int B) b) =>
        (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3;
}
