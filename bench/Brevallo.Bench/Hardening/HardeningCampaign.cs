/*
 * Feeds damaged files to the game's loaders, kills saving processes and starts the soaks, sorting
 * outcomes into counters that are printed at the end of a part. Run chooses the parts and calls
 * them one after another, which they need because they swap static state such as the current
 * platform services and the channel receiver's instance. The mutating parts and the kills draw
 * from generators with fixed seeds, so a run repeats the same choices. Loaders are judged from
 * outside, by the files left on disk, the values in the game objects and the log.
 */
using System.Diagnostics;
using Brevallo.Desktop;
using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.Economy;

namespace Brevallo.Bench.Hardening;

/// <summary>
/// The campaign against bad input and crashes, run only when named ("hardening"): mutated saves through the real
/// scene's loader, kills in the middle of saving, mutated settings, remote settings and channel texts, bad command
/// lines given to the real program, a long headless soak under random input and, under a display, a windowed one.
/// Prints what it tried and every failure it met; every failure figure should read 0. "--only=saves|kills|texts|cli|
/// soak|window" (repeatable) runs a part, "--soak-frames=N" and "--window-seconds=N" set the soaks' lengths.
/// </summary>
public sealed class HardeningCampaign : IBench
{
    public string Name => "hardening";

    public void Run(BenchOptions options)
    {
        if (!options.Args.Contains(Name, StringComparer.OrdinalIgnoreCase))
        {
            Console.WriteLine("runs only when named: hardening");
            return;
        }
        int saves = options.Quick ? 2000 : 20_000, kills = options.Quick ? 20 : 200, texts = options.Quick ? 200 : 1000;
        // Several parts may be named: "--only=kills --only=cli" leaves the set {kills, cli}, as
        // the prefix is seven characters long. With no such argument the set is empty and Part
        // answers yes to every name.
        var only = options.Args.Where(a => a.StartsWith("--only=", StringComparison.Ordinal)).Select(a => a[7..]).ToHashSet();
        bool Part(string name) => only.Count == 0 || only.Contains(name);
        if (Part("saves")) MutatedSaves(saves);
        if (Part("kills")) Kills(kills);
        if (Part("texts")) MutatedTexts(texts);
        if (Part("cli")) CommandLines.Run();
        int soakFrames = Setting(options, "--soak-frames=", options.Quick ? 20_000 : 2_700_000);
        if (Part("soak")) Soak.Run(soakFrames, 0, window: false);
        // The windowed run needs a display: run the bench under xvfb-run for it.
        if (Part("window") && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
            Soak.Run(0, Setting(options, "--window-seconds=", options.Quick ? 60 : 600), window: true);
    }

    /// <summary>
    /// Looks at the first argument with the prefix and parses what follows it: "--soak-frames=5000"
    /// gives 5000, while "--soak-frames=abc" or no such argument gives the fallback. Zero and
    /// negative numbers pass unchanged.
    /// </summary>
    static int Setting(BenchOptions options, string prefix, int fallback) =>
        options.Args.FirstOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal)) is { } a
            && int.TryParse(a[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;

    // ---- saves through the game's loader ----

    static void MutatedSaves(int count)
    {
        var host = new HeadlessHost(Brevallo.Game.Scenes.GameScenes.All(), frameTime: 1f / 60f, seed: 1) { ThrowOnErrors = false };
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step(2);
        var inv = Inventory.Instance!;
        var bank = Bank.Instance!;
        string Data(string name) => Path.Combine(host.Engine.Platform.DataPath, name);

        // The index is the kind of save throughout: 0 guns, 1 money, 2 property. Files, originals,
        // good saves and the switch further down must keep the same order.
        string[] files = [Inventory.GunFile, Inventory.BankFile, Inventory.PropertyFile];
        byte[][][] originals =
        [
            [SaveCodec.Encode(new GunSave()), SaveCodec.Encode(new GunSave { boughtGuns = [true, false, true], ammo = [43, 0, 9] })],
            [SaveCodec.Encode(new Money { TotalMoney = 99_999 }), SaveCodec.Encode(new Money { TotalMoney = -3 })],
            [SaveCodec.Encode(new Property()), SaveCodec.Encode(new Property { RealEstate = new bool[20] })],
        ];
        // The sentinel is planted in memory before each load and the good amount lies in the good
        // file, so the value found afterwards tells whether a load wrote to the bank.
        const int GoodMoney = 4321, Sentinel = -777;
        bool[] goodEstate = [true, false, true];
        byte[][] good = [SaveCodec.Encode(new GunSave()), SaveCodec.Encode(new Money { TotalMoney = GoodMoney }),
            SaveCodec.Encode(new Property { RealEstate = goodEstate })];
        for (int k = 0; k < 3; k++) File.WriteAllBytes(Data(files[k]), good[k]);

        var random = new System.Random(2026);
        int escapes = 0, refused = 0, notSetAside = 0, halfTaken = 0, othersLost = 0;
        double slowest = 0;
        long mostMemory = 0;
        var clock = new Stopwatch();
        for (int m = 0; m < count; m++)
        {
            int kind = random.Next(3);
            // The second original may be of another kind, so a splice can join the head of a money
            // save to the tail of a gun save.
            var bytes = Mutator.Mutate(random, originals[kind][random.Next(2)], originals[random.Next(3)][random.Next(2)]);
            File.WriteAllBytes(Data(files[kind]), bytes);
            // Every value is first set to something the good files do not hold: guns come back
            // unbought and the second dealer comes back false only if their file was really
            // applied.
            bank.MyMoney = Sentinel;
            foreach (var d in inv.Dealers) d.bought = true;
            foreach (var g in inv.guns) g.bought = true;
            foreach (var w in inv.RealGuns) w.ammo = Sentinel;

            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            try
            {
                // The three loads share one try, so an exception in the first skips the others;
                // that round can then count both as an escape and as another file lost.
                inv.LoadData();
                inv.LoadMoney();
                inv.LoadProperty();
            }
            catch (Exception e)
            {
                escapes++;
                if (escapes <= 3) Console.WriteLine($"  escape: {e.GetType().Name}: {e.Message}");
            }
            slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds);
            mostMemory = Math.Max(mostMemory, GC.GetAllocatedBytesForCurrentThread() - before);

            var aside = Directory.GetFiles(host.Engine.Platform.DataPath, "*" + SaveFolder.AsideMark + "*");
            // The loader's verdict is read from the disk: a file still under its own name was
            // accepted, a missing one was refused.
            bool accepted = File.Exists(Data(files[kind]));
            if (!accepted)
            {
                refused++;
                // A refused save must survive as exactly one file holding the same bytes, so
                // nothing the player had is destroyed.
                if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) notSetAside++;
                // A refusal must leave all the planted values of that kind alone. An accepted file
                // gets no such check, since a mutation may still decode to something valid.
                bool untouched = kind switch
                {
                    0 => inv.guns.All(g => g.bought) && inv.RealGuns.All(w => w.ammo == Sentinel),
                    1 => bank.MyMoney == Sentinel,
                    _ => inv.Dealers.All(d => d.bought),
                };
                if (!untouched) halfTaken++;
            }
            else if (aside.Length != 0) notSetAside++;
            foreach (var f in aside) File.Delete(f);
            // The damaged kind is left out and the other two must match their good files. With
            // damaged money, say, the first three dealers must read true, false, true and the
            // default guns must be unbought.
            bool othersLoaded = (kind == 1 || bank.MyMoney == GoodMoney)
                && (kind == 2 || inv.Dealers.Take(3).Select(d => d.bought).SequenceEqual(goodEstate))
                && (kind == 0 || inv.guns.Take(GunSave.DefaultLength).All(g => !g.bought));
            if (!othersLoaded) othersLost++;
            // Puts the good file back, so that the next round again has good files around its one
            // damaged file; the set-aside copies are deleted above for the same reason.
            File.WriteAllBytes(Data(files[kind]), good[kind]);
        }
        Console.WriteLine($"mutated saves through the game's loader: {count} tried, {refused} refused, {escapes} escapes, "
            + $"{notSetAside} refused but not set aside byte for byte, {halfTaken} half taken, {othersLost} with another file lost");
        Console.WriteLine($"  slowest load of the three files: {slowest:0.0} ms; most memory allocated by one load: {mostMemory / 1024.0:0} KB");
    }

    // ---- kills during saving ----

    static void Kills(int count)
    {
        var random = new System.Random(7);
        int torn = 0, unreadable = 0, notStarted = 0, finished = 0, cleared = 0;
        var program = Environment.ProcessPath!;
        var self = typeof(HardeningCampaign).Assembly.Location;
        for (int k = 0; k < count; k++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "brevallo-kills", Guid.NewGuid().ToString("N"));
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
            // When the bench was started through dotnet, the process path is the dotnet host,
            // which needs the bench's own assembly as its first argument.
            if (Path.GetFileNameWithoutExtension(program) == "dotnet") info.ArgumentList.Add(self);
            info.ArgumentList.Add(SaveLoop.Flag);
            info.ArgumentList.Add(folder);
            using var child = Process.Start(info)!;
            // Waiting for the ready line makes the random delay below count from the saving, not
            // from process start-up, which could outlast it. A child that ends without output
            // gives null and lands here too.
            if (child.StandardOutput.ReadLine() != SaveLoop.Ready)
            {
                notStarted++;
                child.Kill();
                continue;
            }
            Thread.Sleep(random.Next(0, 120));
            child.Kill();   // SIGKILL: no handler of the child runs
            // Kill does not wait for the end, so without this the folder could be checked while
            // the child still holds it.
            child.WaitForExit();

            int? generation = SaveLoop.Check(folder, out var problem);
            var log = Path.Combine(folder, "data", PlatformServices.LogFileName);
            if (File.Exists(log))
            {
                var text = File.ReadAllText(log);
                if (text.Contains("Finished the last save")) finished++;
                else if (text.Contains("Cleared an unfinished save")) cleared++;
            }
            if (generation is null)
            {
                // The kind of failure is told by the word "save" in the problem text, so this
                // count depends on the wording SaveLoop.Check uses.
                if (problem.Contains("save")) torn++;
                else unreadable++;
                Console.WriteLine($"  kill {k}: {problem}");
            }
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"kills during saving: {count} kills, {torn} torn saves, {unreadable} missing, unreadable or left over, "
            + $"{notStarted} children that never saved");
        Console.WriteLine($"  {finished} kills fell between the replacements (finished from the record at the next start), "
            + $"{cleared} before the record (the last save kept, its staged files cleared)");
    }

    // ---- settings, remote settings and channel texts ----

    static void MutatedTexts(int count)
    {
        var random = new System.Random(11);
        var settings = SettingsText();
        var remote = """{"news": "Big sale today$今天大减价", "event": "festival"}"""u8.ToArray();
        var channel = System.Text.Encoding.UTF8.GetBytes(DesktopOsSide.DefaultChannel);

        var broken = new int[3];
        int settingsCrashes = 0, notSetAside = 0, lostWrites = 0, settingsRefused = 0, remoteDefaults = 0, channelRefused = 0, remoteCrashes = 0, channelCrashes = 0;
        for (int m = 0; m < count; m++)
        {
            var home = Path.Combine(Path.GetTempPath(), "brevallo-texts", Guid.NewGuid().ToString("N"));
            var config = Path.Combine(home, "config");
            Directory.CreateDirectory(config);
            var s = Mutator.Mutate(random, settings, remote, text: true);
            var r = Mutator.Mutate(random, remote, channel, text: true);
            var c = Mutator.Mutate(random, channel, settings, text: true);
            broken[0] += Broken(s) ? 1 : 0;
            broken[1] += Broken(r) ? 1 : 0;
            broken[2] += Broken(c) ? 1 : 0;
            File.WriteAllBytes(Path.Combine(config, SettingsStore.FileName), s);
            File.WriteAllBytes(Path.Combine(config, RemoteSettingsFile.FileName), r);
            File.WriteAllBytes(Path.Combine(config, DesktopOsSide.ChannelFileName), c);

            var platform = new PlatformServices(home);
            PlatformServices.Current = platform;
            try
            {
                _ = platform.Settings.GetInt("QT", 7);
                var asides = Directory.GetFiles(config, SettingsStore.FileName + ".corrupt-*");
                bool setAside = asides.Length == 1 && File.ReadAllBytes(asides[0]).AsSpan().SequenceEqual(s);
                // Two outcomes are right: the damaged bytes set aside, or the file kept in place
                // unchanged. This must be looked at before Save below rewrites the file.
                bool taken = asides.Length == 0 && File.ReadAllBytes(Path.Combine(config, SettingsStore.FileName)).AsSpan().SequenceEqual(s);
                if (!setAside && !taken) notSetAside++;
                if (setAside) settingsRefused++;
                platform.Settings.SetString("LANG", "中文");
                platform.Settings.Save();
                // A second instance over the same home has to read the value from disk, which
                // shows whether saving still works after a refused file.
                using var reread = new PlatformServices(home);
                if (reread.Settings.GetString("LANG") != "中文") lostWrites++;
            }
            catch (Exception e)
            {
                settingsCrashes++;
                if (settingsCrashes <= 3) Console.WriteLine($"  settings crash: {e.GetType().Name}: {e.Message}");
            }
            try
            {
                if (platform.RemoteSettings.GetString("news", "default") == "default") remoteDefaults++;
            }
            catch (Exception e)
            {
                remoteCrashes++;
                if (remoteCrashes <= 3) Console.WriteLine($"  remote settings crash: {e.GetType().Name}: {e.Message}");
            }
            // Closed and cleared first, because ChannelCrashes opens a host of its own on the same
            // home.
            platform.Dispose();
            PlatformServices.Current = null;
            channelCrashes += ChannelCrashes(home);
            var log = Path.Combine(home, "data", PlatformServices.LogFileName);
            if (File.Exists(log) && File.ReadAllText(log) is var text && (text.Contains("abandoned") || text.Contains("is not used"))) channelRefused++;
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"mutated settings.json: {count} tried ({broken[0]} with invalid UTF-8 or a lone surrogate escape), {settingsRefused} set aside, {settingsCrashes} crashes, {notSetAside} unreadable but not set aside, {lostWrites} later saves lost");
        Console.WriteLine($"mutated remote settings: {count} tried ({broken[1]} with invalid UTF-8 or a lone surrogate escape), {remoteDefaults} gave the default news, {remoteCrashes} crashes");
        Console.WriteLine($"mutated channel texts: {count} tried ({broken[2]} with invalid UTF-8 or a lone surrogate escape), {channelRefused} refused or abandoned, {channelCrashes} crashes");
        HugeChannel();
    }

    static bool Broken(byte[] text) =>
        !System.Text.Unicode.Utf8.IsValid(text)
        || System.Text.RegularExpressions.Regex.IsMatch(System.Text.Encoding.UTF8.GetString(text), @"\\u[dD][89a-fA-F][0-9a-fA-F]{2}");

    /// <summary>A settings file as the game writes it, with Chinese text and floats.</summary>
    static byte[] SettingsText()
    {
        var home = Path.Combine(Path.GetTempPath(), "brevallo-texts", Guid.NewGuid().ToString("N"));
        using (var platform = new PlatformServices(home))
        {
            platform.Settings.SetInt("QT", 7);
            platform.Settings.SetFloat("SNS", 12.5f);
            platform.Settings.SetString("LANG", "中文");
            platform.Settings.SetInt("NADE", 3);
            platform.Settings.Save();
        }
        var bytes = File.ReadAllBytes(Path.Combine(home, "config", SettingsStore.FileName));
        Directory.Delete(home, recursive: true);
        return bytes;
    }

    /// <summary>The channel file through the desktop side and the game's receiver; the errors the engine caught.</summary>
    static int ChannelCrashes(string home)
    {
        var host = new HeadlessHost(home: home) { ThrowOnErrors = false };
        var side = new DesktopOsSide(host.Engine.Bridge, new NoScreens(), host.Engine.Platform.ConfigPath, host.Engine.Platform.DataPath,
            AdAndroidMessage.ReceiverName);
        host.Engine.Bridge.Side = side;
        // The instance is static, so it is cleared before and after; otherwise a receiver from one
        // round could be seen in the next.
        AdAndroidMessage.Instance = null;
        new GameObject(AdAndroidMessage.ReceiverName).AddComponent<AdAndroidMessage>();
        int crashes = 0;
        try
        {
            AdvertisingSystem.Control(AD.ChannelInfo, (Action<ChannelObj>)(_ => { }));
            host.Step(2);
        }
        catch (Exception)
        {
            crashes++;
        }
        AdAndroidMessage.Instance = null;
        host.Engine.Platform.Dispose();
        // Adds what escaped to what the engine caught: one exception out of the try and two engine
        // errors make 3.
        return crashes + (int)host.Engine.ErrorCount;
    }

    /// <summary>A 50 MB channel file: what it adds to the log and to the memory.</summary>
    static void HugeChannel()
    {
        var home = Path.Combine(Path.GetTempPath(), "brevallo-texts", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(home, "config"));
        var huge = new byte[50 * 1024 * 1024];
        // The text opens a JSON object and its mail string, and the filling of m never closes
        // either, so a reader meets the end of the file inside a string.
        Array.Fill(huge, (byte)'m');
        """{"channelName":"oppo","mail":" """u8.ToArray().CopyTo(huge, 0);
        File.WriteAllBytes(Path.Combine(home, "config", DesktopOsSide.ChannelFileName), huge);
        huge = null!;
        GC.Collect();
        // This counter only grows, so the array built above is already in it and stays out of the
        // difference.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        int crashes = ChannelCrashes(home);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        var log = Path.Combine(home, "data", PlatformServices.LogFileName);
        long logBytes = File.Exists(log) ? new FileInfo(log).Length : 0;
        Console.WriteLine($"a 50 MB channel file: {crashes} crashes, log {logBytes / 1024.0:0.0} KB, {allocated / (1024.0 * 1024):0.0} MB allocated");
        Directory.Delete(home, recursive: true);
    }

    /// <summary>
    /// Answers a video request at once with skipped, so a caller is not left waiting without a
    /// display; toasts and the quit question do nothing.
    /// </summary>
    sealed class NoScreens : IOsScreens
    {
        public void ShowVideo(float seconds, Action watched, Action<string> skipped) => skipped("no screens");
        public void ShowToast(string text) { }
        public void ShowToast(string text, string actionLabel, Action act) { }
        public void AskQuit(Action yes) { }
    }
}
