/*
 * Damages one encoded save in many random ways and checks that loading copes with each result. Run
 * encodes the save from Played once, and for each file lets Damage change a copy, writes it to a
 * directory of its own and loads it. A save that decodes must survive repair, saving and
 * reloading; one that does not must be found set aside unchanged. Problem counts every failure,
 * and the exit code is 0 only when there were none.
 */
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Bench;

/// <summary>
/// Damaged saves: N copies of a played save, each changed at random (bits flipped, bytes overwritten, cut short,
/// grown), loaded the way the game loads them and then saved again. Checks that a file that decodes is repaired
/// into something saveable, that a file that does not is kept aside byte for byte and a new game starts, and that
/// nothing throws. Options: --files N (default 6000), --seed N (default 1).
/// </summary>
internal static class FuzzSavesBench
{
    public static int Run(string[] args)
    {
        int files = 6000;
        ulong seed = 1;
        bool known = BenchHead.TryReadPairs("fuzz-saves", args, new Dictionary<string, Func<string, bool>>
        {
            ["--files"] = v => BenchHead.TryPositive(v, out files),
            ["--seed"] = v => ulong.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out seed),
        });
        if (!known) return 2;
        byte[] original = SaveCodec.Encode(Played());
        // One generator serves all files in turn, so file n depends on the draws for the files
        // before it. To reproduce a reported file, run again with the same seed and at least n + 1
        // files.
        var random = new GameRandom(seed);
        // The random name keeps simultaneous runs out of each other's directories.
        string root = Path.Combine(Path.GetTempPath(), "stickfray-fuzz-" + Guid.NewGuid().ToString("N"));
        int decoded = 0, keptAside = 0, problems = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The global log is replaced for the whole run, so messages about damaged files do not
        // flood the console. The finally block puts it back even if the loop throws.
        var previous = Log.Global;
        Log.Global = new MemoryLogSink();
        try
        {
            for (int n = 0; n < files; n++)
            {
                string dir = Path.Combine(root, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                byte[] bytes = Damage(original, random);
                File.WriteAllBytes(SaveSystem.PathIn(dir), bytes);
                try
                {
                    var result = SaveSystem.Load(dir);
                    // Null data means the file did not decode; the two branches hold such files to
                    // different promises.
                    if (result.Data != null)
                    {
                        // Counted before the checks below, so a save that then fails to write or
                        // reload is in both this count and the problems.
                        decoded++;
                        // Repair changes the loaded data in place. It gets a newly built
                        // PlayerData each time, so nothing carries over from one file to the next.
                        SaveRepair.Repair(result.Data, new SaveRepair.Catalogue(22, 6, Played().PlayerData));
                        if (!SaveSystem.TrySave(result.Data, dir, null, out string error)) Problem(ref problems, n, "a repaired save cannot be written: " + error);
                        else if (SaveSystem.Load(dir).Data == null) Problem(ref problems, n, "a repaired save does not load again");
                    }
                    else
                    {
                        // The directory was made for this file alone, so any match comes from this
                        // load, and exactly one is expected. Its bytes are compared with the
                        // damaged ones, not with the original save.
                        var aside = Directory.GetFiles(dir, "GameData.blin.corrupt-*");
                        if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes))
                            Problem(ref problems, n, "a damaged file was not kept aside byte for byte");
                        else keptAside++;
                    }
                }
                catch (Exception e)
                {
                    // An exception counts as a problem for this file and the run goes on to the
                    // next one.
                    Problem(ref problems, n, "threw " + e.GetType().Name + ": " + e.Message);
                }
                // Removed straight away, so thousands of files do not pile up; the finally block
                // clears what an early exit leaves.
                Directory.Delete(dir, true);
            }
        }
        finally
        {
            Log.Global = previous;
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
        Console.WriteLine($"fuzz-saves: {files} files in {watch.ElapsedMilliseconds} ms: {decoded} decoded and were saved again, {keptAside} kept aside byte for byte, {problems} problems");
        return problems == 0 ? 0 : 1;
    }

    private static void Problem(ref int problems, int n, string what)
    {
        problems++;
        // Only the first 20 are printed, while the total keeps counting.
        if (problems <= 20) Console.WriteLine($"file {n}: {what}");
    }

    private static byte[] Damage(byte[] original, GameRandom random)
    {
        // Works on a copy, because the same original is damaged anew for each file.
        var bytes = (byte[])original.Clone();
        // The upper bound of Range is exclusive, as its use for array indexes shows, so the four
        // kinds are equally open: 0 to 2 below and 3 as the default.
        switch (random.Range(0, 4))
        {
            case 0:
                // One to three flips. A flip of bit 3 turns 0x41 into 0x49. Two flips may hit the
                // same bit and cancel out, so a copy can come out unchanged and still decode.
                for (int i = random.Range(1, 4); i > 0; i--) bytes[random.Range(0, bytes.Length)] ^= (byte)(1 << random.Range(0, 8));
                return bytes;
            case 1:
                for (int i = random.Range(1, 8); i > 0; i--) bytes[random.Range(0, bytes.Length)] = (byte)random.Range(0, 256);
                return bytes;
            case 2:
                // Keeps between zero bytes and all but the last one, so an empty file is among the
                // cases.
                return bytes[..random.Range(0, bytes.Length)];
            default:
                // Adds 1 to 63 random bytes after an intact save, which tests how trailing data is
                // handled.
                var longer = new byte[bytes.Length + random.Range(1, 64)];
                bytes.CopyTo(longer, 0);
                for (int i = bytes.Length; i < longer.Length; i++) longer[i] = (byte)random.Range(0, 256);
                return longer;
        }
    }

    /// <summary>
    /// Builds a new object on each call, so a caller may change what it gets.
    /// </summary>
    private static SaveData Played() => new()
    {
        PlayerLevel = 17, PrevPlayerLevel = 16, PlayerExperience = 1234, Money = 987_654, GameHard = 0.8f,
        GameGlobalHard = 0.425f, LevelAttempt = 1, ExpRatio = 1f, Level = 33, LearningEnded = true,
        PlayerData = new PlayerInfo { Name = "Player", MaxHp = 45, Speed = 12.5f, JumpForce = 16f, Power = 1.5f, Size = 1.2f },
        PresentTime = new DateTime(2026, 12, 22, 18, 5, 7, DateTimeKind.Local), DeathNum = 21,
        MansKilled = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11], WeaponOpened = [true, false, true], ArmorOpened = [true],
        GameTypeOpened = [true, true, false, false], Shake = true, Vibration = true, MusicVol = 1f, EffectVol = 0.5f,
    };
}
