using System.Globalization;
using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>The player shoots it out with a rifle: the screenshot of a shot shows its flash, its trail and the ammunition left.</summary>
public sealed class GunfightWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(90);
    private const string StillLine = "Gunfight: still; muzzle and bullet at ";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-gunfight-window-" + Guid.NewGuid().ToString("N"));

    public GunfightWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact(needsXdotool: true)]
    public void AShotOfTheRifle_ShowsTheMuzzleFlash_ABulletTrail_AndTheAmmunitionCounter()
    {
        using var game = GameProcess.Start(new[] { "--scene", "gunfight", "--seed", "3", "--resolution", "1280x720", "--seconds", "60", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        // The scene holds the picture still for a few seconds just after the player's third shot and says where.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Errors.Contains(StillLine, StringComparison.Ordinal) && !game.HasExited && wait.Elapsed < ProcessLimit) Thread.Sleep(100);
        Assert.True(game.Errors.Contains(StillLine, StringComparison.Ordinal), $"the player never fired three shots\n{game.Errors}");
        var (muzzle, bullet) = Positions(game.Errors);
        var shot = Path.Combine(_dir, "screenshots", "screenshot-0001.png");
        Desktop.Press(id, "F12");
        Assert.True(GameProcess.WaitForFile(shot, TimeSpan.FromSeconds(15)), $"F12 wrote no screenshot\n{game.Errors}");
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // The flash: hot orange and yellow just off the muzzle, where the sky and the fighters have none.
        int flash = Count(img, muzzle.X - 45, muzzle.Y - 22, muzzle.X + 45, muzzle.Y + 22, p => p.R > 220 && p.G is > 110 and < 235 && p.B < 110);
        // Kept for a look when it fails: the test's folder goes with the test.
        var kept = Path.Combine(Path.GetTempPath(), "stickfray-gunfight-" + Guid.NewGuid().ToString("N") + ".png");
        if (flash < 8) File.Copy(shot, kept);
        Assert.True(flash >= 8, $"only {flash} flash pixels around the muzzle at {muzzle} (the screenshot is kept as {kept})\n{game.Errors}");

        // The trail: a bright streak on the line from the muzzle to the bullet, unlike the sky around it.
        var sky = img[640, 230];
        int trail = 0;
        float length = MathF.Sqrt((bullet.X - muzzle.X) * (bullet.X - muzzle.X) + (bullet.Y - muzzle.Y) * (bullet.Y - muzzle.Y));
        Assert.True(length > 50f, $"the bullet at {bullet} is too near the muzzle at {muzzle} to show a trail");
        var seen = new HashSet<(int, int)>();
        for (float d = 35f; d < length - 8f; d += 1f)
        {
            int x = (int)(muzzle.X + (bullet.X - muzzle.X) * d / length);
            int cy = (int)(muzzle.Y + (bullet.Y - muzzle.Y) * d / length);
            for (int y = cy - 3; y <= cy + 3; y++)
            {
                if (x < 0 || y < 0 || x >= img.Width || y >= img.Height || !seen.Add((x, y))) continue;
                var p = img[x, y];
                int diff = Math.Abs(p.R - sky.R) + Math.Abs(p.G - sky.G) + Math.Abs(p.B - sky.B);
                if (diff > 30 && Math.Min(p.R, Math.Min(p.G, p.B)) > 110) trail++;
            }
        }
        Assert.True(trail >= 15, $"only {trail} trail pixels between the muzzle at {muzzle} and the bullet at {bullet} (sky {sky})");

        // The ammunition counter: white figures under the progress row, top left.
        int ammo = Count(img, 30, 118, 200, 166, p => p.R > 235 && p.G > 235 && p.B > 235);
        Assert.True(ammo >= 40, $"only {ammo} white pixels where the ammunition counter should be");
    }

    private static ((int X, int Y) Muzzle, (int X, int Y) Bullet) Positions(string log)
    {
        int at = log.IndexOf(StillLine, StringComparison.Ordinal) + StillLine.Length;
        int end = log.IndexOf('\n', at);
        var parts = (end < 0 ? log[at..] : log[at..end]).Trim().Split(' ');
        Assert.True(parts.Length == 2 && parts[0] != "none" && parts[1] != "none", $"no positions in the still's line: {string.Join(' ', parts)}");
        return (Point(parts[0]), Point(parts[1]));
    }

    private static (int X, int Y) Point(string s)
    {
        var xy = s.Split(',');
        return (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
                if (test(img[x, y])) n++;
        return n;
    }
}
