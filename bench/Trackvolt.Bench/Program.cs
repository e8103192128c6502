using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Trackvolt.Bench;
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

// The game's and the service's measured budget on this machine: one command, one table.
//   dotnet run -c Release --project bench/Trackvolt.Bench [-- --runs 7] [--quick] [--soak CYCLES] [--only frame,service,...] [--markdown FILE] [--allocs]
// Sections: scene, frame, race, play, window, launch, service, servicelog, soak (and scene-levels: the in-process
// per-level scene rows alone, which the scene section's precompiled child runs).
var options = BenchOptions.Parse(args);
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Log.Console = false;

#if DEBUG
Console.WriteLine("warning: a Debug build; the figures mean something only with -c Release");
#endif
Console.WriteLine($"Trackvolt bench: {Environment.ProcessorCount} cores, .NET {Environment.Version}, {(GCSettings.IsServerGC ? "server" : "workstation")} GC, " +
                  $"{options.Runs} runs per figure{(options.Quick ? " (quick)" : "")}");
var table = new Table();
var total = Stopwatch.StartNew();

var synthetic = BenchRaces.Synthetic();
var race = BenchRaces.Real(RaceScenario.Normal);

if (options.Wants("scene"))
{
    Section("scene creation, precompiled (ReadyToRun) as published");
    PrecompiledSceneBench.Run(options.Runs, table);
    Section("scene creation in the bench process (JIT)");
    BenchRaces.SceneCreation(options.Runs, table, timeTarget: false);
    SceneBench.Run("scene (synthetic)", "240 static road boxes, five cars", SyntheticTrack.SceneName, synthetic.CreateHost, _ => { }, options.Runs, table, false);
}
if (options.Only?.Contains("scene-levels") == true)
{
    Section("scene creation");
    BenchRaces.SceneCreation(options.Runs, table, timeTarget: true);
}
if (options.Wants("play"))
{
    Section("dashboard Play to the race's first frame");
    BenchRaces.PlayToFirstFrame(options.Runs, table);
}
if (options.Wants("frame"))
{
    Section("frame cost");
    FrameBench.Run(race, options.Runs, table);
    FrameBench.Run(synthetic, options.Runs, table);
}
if (options.Wants("race"))
{
    Section("whole race");
    FrameBench.RunWholeRace(race, options.Runs, table);
}
if (options.Wants("window") || options.Wants("launch"))
{
    using var window = WindowBench.Start(BenchPaths.Launcher, out var whyNot);
    if (window == null) table.Note($"window and launch figures skipped: {whyNot}");
    else
    {
        if (options.Wants("launch"))
        {
            Section("launch to the first splash frame");
            window.RunLaunch(options.Runs, table);
            Section("launch of the release archive against a bare window");
            PublishedLaunchBench.Run(window, options.Runs, table);
        }
        if (options.Wants("window"))
        {
            Section("window frame time");
            window.RunFrames("Car", options.Quick ? 10 : 15, Math.Min(options.Runs, 3), table,
                "race on road level 0 from its build: countdown, start, five cars, the first pick-up");
        }
    }
}
if (options.Wants("soak"))
{
    Section("soak");
    BenchRaces.Soak(options.SoakCycles, table);
}
if (options.Wants("service"))
{
    Section("service");
    await ServiceBench.RunAsync(Math.Min(options.Runs, 5), options.Quick ? 200 : 1000, table);
}
if (options.Wants("servicelog"))
{
    Section("service log");
    await ServiceLogBench.RunAsync(table);
}

Console.WriteLine();
Console.WriteLine($"Trackvolt bench ({Environment.ProcessorCount} cores, Release, {options.Runs} runs per figure, {total.Elapsed.TotalSeconds:F0} s):");
Console.WriteLine(table.Render(markdown: false));
if (options.RowsPath != null) PrecompiledSceneBench.WriteRows(options.RowsPath, table.Rows);
if (options.MarkdownPath != null)
{
    File.WriteAllText(options.MarkdownPath, table.Render(markdown: true));
    Console.WriteLine($"Markdown table written to {options.MarkdownPath}");
}
return table.Rows.Any(r => r.Met == false) ? 1 : 0;

static void Section(string name) => Console.WriteLine($"-- {name}");

sealed class BenchOptions
{
    public int Runs { get; private set; } = 7;
    public bool Quick { get; private set; }
    /// <summary>Soak cycles: each is Play, a race, the HUD's restart, a race, home (20 = 20 restarts and 20 returns).</summary>
    public int SoakCycles { get; private set; } = 20;
    public HashSet<string>? Only { get; private set; }
    public string? MarkdownPath { get; private set; }
    /// <summary>Where a child run writes its rows for the parent bench.</summary>
    public string? RowsPath { get; private set; }

    public bool Wants(string section) => Only == null || Only.Contains(section);

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--runs": o.Runs = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--quick": o.Quick = true; o.Runs = 3; o.SoakCycles = 3; break;
                case "--soak": o.SoakCycles = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--only": o.Only = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(); break;
                case "--markdown": o.MarkdownPath = Next(); break;
                case PrecompiledSceneBench.RowsOption: o.RowsPath = Next(); break;
                case "--allocs": FrameBench.SampleAllocations = true; break;
                default: throw new ArgumentException($"unknown option {args[i]} (--runs N, --quick, --soak CYCLES, --only a,b, --markdown FILE, --allocs)");
            }
        }
        return o;
    }
}
