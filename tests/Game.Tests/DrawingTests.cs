/*
 * Runs the game once per scene name and judges the PNG it leaves behind. Launcher picks the
 * command prefix, Run starts the process and hands back its exit code and combined output,
 * Png.Read decodes the screenshot into raw pixels, and Png.Variety reduces those to two numbers
 * that the test holds against its limits. Everything a run writes goes under one temporary
 * directory, which is deleted whether the test passes, fails or skips.
 */
using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>Runs the real executable in a window (the display in DISPLAY, else a virtual one through
/// xvfb-run), saves a screenshot of a screen and checks it shows a picture rather than one flat colour.
/// Where no display (or no OpenGL 3.3) can be had, the test reports Skipped with the reason.</summary>
public class DrawingTests
{
    readonly ITestOutputHelper output;
    public DrawingTests(ITestOutputHelper output) { this.output = output; }

    public static TheoryData<string> Screens => new() { "Gallery", "GamePlay", "DrawBench" };

    [SkippableTheory, MemberData(nameof(Screens))]
    public void ScreenshotOfEachScreenIsAPicture(string scene)
    {
        var launcher = Launcher();
        // Skip.If ends the test by throwing, so launcher is non-null from here on. An empty array
        // is not a skip: it means the game can be started without a wrapper.
        Skip.If(launcher == null, $"no display: DISPLAY is unset and xvfb-run is not installed, so {scene} was not drawn");
        // Each case gets its own directory, so a screenshot left by another run can't satisfy the
        // File.Exists check.
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-draw-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, scene + ".png");
            var (code, log) = Run(launcher, "--scene", scene, "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            // the game's own word that this display cannot give it a window (no display server, no OpenGL 3.3)
            Skip.If(code == 1 && log.Contains("no window could be opened"), log.Trim());
            Assert.True(code == 0, $"exit {code}\n{log}");
            Assert.True(File.Exists(shot), "no screenshot written at the given path\n" + log);

            var img = Png.Read(shot);
            Assert.Equal(1280, img.width);
            Assert.Equal(720, img.height);
            var (distinct, topShare) = Png.Variety(img);
            output.WriteLine($"{scene}: {distinct} distinct colours, commonest covers {topShare:P0}");
            // Colours are counted after reduction to 5 bits a channel, so noise in the low three
            // bits adds little to the 200 needed.
            Assert.True(distinct >= 200, $"{scene} looks blank: only {distinct} distinct colours");
            Assert.True(topShare < 0.6, $"{scene} is mostly one colour ({topShare:P0})");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The command prefix that gets a window: nothing extra under a display, xvfb-run without.</summary>
    static string[] Launcher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Array.Empty<string>();
        string xvfb = WrestleProcess.OnPath("xvfb-run");
        // -a lets xvfb-run look for a free display number, and the virtual screen has the same
        // 1280x720 size the test asserts for the screenshot.
        return xvfb == null ? null : new[] { xvfb, "-a", "-s", "-screen 0 1280x720x24" };
    }

    static (int code, string log) Run(string[] launcher, params string[] args)
    {
        var r = WrestleProcess.Run(launcher, args, 180_000);
        return (r.Code, r.Out + r.Err);
    }
}

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, non-interlaced.</summary>
static class Png
{
    public sealed record Image(int width, int height, int channels, byte[] pixels);

    public static Image Read(string path)
    {
        var data = File.ReadAllBytes(path);
        Assert.True(data.Length > 8 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G', "not a PNG file");
        int pos = 8, w = 0, h = 0, channels = 0;
        // The compressed image may be split over several IDAT chunks that form one zlib stream, so
        // they are joined here before any inflating.
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + len. IHDR holds 13 bytes, so the chunk after it starts at 8 + 25 = 33.
        // Checksums are not compared.
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IHDR")
            {
                w = BigEndian(data, pos + 8); h = BigEndian(data, pos + 12);
                Assert.Equal(8, data[pos + 16]);
                channels = data[pos + 17] switch { 2 => 3, 6 => 4, var c => throw new NotSupportedException($"PNG colour type {c}") };
                Assert.Equal(0, data[pos + 20]);
            }
            else if (type == "IDAT") idat.Write(data, pos + 8, len);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        // Each inflated row carries one filter byte before its pixels: at 1280 RGBA pixels the
        // stride is 5120 and source rows lie 5121 bytes apart.
        int stride = w * channels;
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = src[y * (stride + 1)];
            int s = y * (stride + 1) + 1, d = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours a (left), b (above) and c (above left) are read from decoded
                // output, so rows must go top down and bytes left to right. Outside the image they
                // count as 0.
                int a = x >= channels ? px[d + x - channels] : 0;
                int b = y > 0 ? px[d - stride + x] : 0;
                int c = x >= channels && y > 0 ? px[d - stride + x - channels] : 0;
                int v = src[s + x];
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 250 + 10 gives 4.
                px[d + x] = (byte)(f switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {f}"),
                });
            }
        }
        return new Image(w, h, channels, px);
    }

    /// <summary>Distinct colours (to 5 bits a channel) and the share of the commonest one.</summary>
    public static (int distinct, double topShare) Variety(Image img)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < img.width * img.height; i++)
        {
            int o = i * img.channels;
            // Packs the top 5 bits of red, green and blue into 15 bits and ignores alpha: (200,
            // 100, 50) becomes 25, 12, 6 and the key 25990.
            int key = (img.pixels[o] >> 3) << 10 | (img.pixels[o + 1] >> 3) << 5 | (img.pixels[o + 2] >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (counts.Count, counts.Values.Max() / (double)(img.width * img.height));
    }

    static int BigEndian(byte[] d, int p) => (d[p] << 24) | (d[p + 1] << 16) | (d[p + 2] << 8) | d[p + 3];

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20,
        // c=12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
