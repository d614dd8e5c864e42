namespace Skyraise.Desktop.Tests.Rendering;

public sealed class RenderScaleWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-render-scale-tests", Guid.NewGuid().ToString("N"));

    public RenderScaleWindowTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The same scripted moment at full scale and at half: the upgrade cards, their text and
    /// buttons, are the same to the pixel, as they would not be had they gone through the half-size
    /// picture; the crew on the deck is softer, as stretched pixels are.
    /// </summary>
    [Fact]
    public async Task AtHalfScaleTheSiteIsDrawnCoarserAndTheHudAsSharpAsEver()
    {
        var script = Path.Combine(_folder, "idle.script");
        File.WriteAllText(script, "# no input: the crew sets to work on its own\n");
        var shots = await Task.WhenAll(Task.Run(() => Screenshot(script, "1")), Task.Run(() => Screenshot(script, "0.5")));
        var (full, half) = (shots[0], shots[1]);

        // The cards along the bottom of the 540 x 960 window: PAY, SPEED and CREW with their prices.
        var cards = (Top: 735, Bottom: 860);
        Assert.Equal(0, DifferentPixels(full, half, cards.Top, cards.Bottom));

        // The deck with the crew on it.
        var site = (Top: 380, Bottom: 600);
        var changed = DifferentPixels(full, half, site.Top, site.Bottom);
        Assert.True(changed > full.Width * (site.Bottom - site.Top) / 4, $"only {changed} pixels of the site changed at half scale");
        var (sharp, soft) = (Edges(full, site.Top, site.Bottom), Edges(half, site.Top, site.Bottom));
        Assert.True(soft < sharp * 0.85, $"the site at half scale is as sharp as at full: {soft} against {sharp}");
    }

    private PngImage Screenshot(string script, string scale)
    {
        var shot = Path.Combine(_folder, $"scale-{scale}.png");
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2),
            "--data-dir", Path.Combine(_folder, scale), "--script", script, "--seed", "1", "--render-scale", scale, "--screenshot", shot, "--frames", "30");
        Assert.True(exitCode == 0, output);
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    private static int DifferentPixels(PngImage a, PngImage b, int top, int bottom)
    {
        var different = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                different += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        return different;
    }

    /// <summary>How much the colour jumps from each pixel to the next across the rows: sharp edges jump far, smoothed ones in small steps.</summary>
    private static long Edges(PngImage image, int top, int bottom)
    {
        long sum = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 1; x < image.Width; x++)
            {
                var (p, q) = (image[x - 1, y], image[x, y]);
                var jump = Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                sum += (long)jump * jump;
            }
        }

        return sum;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
