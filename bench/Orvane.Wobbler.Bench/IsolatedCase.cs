using System.Diagnostics;
using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Runs an in-process case in a bench process of its own, so no case runs on code that the JIT
/// compiled for an earlier case's work (its profile-guided guesses would hold for that work, not
/// this one), nor on an earlier case's heap. The child prints the result as one JSON line.
/// </summary>
internal sealed class IsolatedCase(BenchCase inner) : BenchCase
{
    public const string ChildOption = "--child";

    public override string Name => inner.Name;

    public override string What => inner.What;

    public BenchCase Inner => inner;

    public override CaseResult Run(BenchSettings settings)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path to the bench program");
        var args = new List<string>();
        // Started as "dotnet bench.dll": the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            args.Add(typeof(IsolatedCase).Assembly.Location);
        args.AddRange([ChildOption, inner.Name]);
        if (settings == BenchSettings.Quick)
            args.Add("--quick");
        var output = ProcessRun.Output(self, args, TimeSpan.FromMinutes(10))
            ?? throw new InvalidOperationException($"{Name}: the bench's child process failed");
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{'));
        foreach (var echo in output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('{')))
            Console.WriteLine(echo);
        return FromJson(line);
    }

    /// <summary>In the child: runs the case and prints its result.</summary>
    public static int RunChild(BenchCase benchCase, BenchSettings settings)
    {
        var result = benchCase.Run(settings);
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            unit = result.Unit,
            bytes = result.BytesPerSample,
            repeats = result.Repeats.Select(r => new[] { r.Median, r.P99, r.Samples }),
            notes = result.Notes,
        }));
        return 0;
    }

    private static CaseResult FromJson(string line)
    {
        var root = JsonDocument.Parse(line).RootElement;
        var result = new CaseResult(root.GetProperty("unit").GetString()!);
        if (root.GetProperty("bytes").ValueKind == JsonValueKind.Number)
            result.BytesPerSample = root.GetProperty("bytes").GetDouble();
        foreach (var r in root.GetProperty("repeats").EnumerateArray())
            result.Repeats.Add((r[0].GetDouble(), r[1].GetDouble(), (int)r[2].GetDouble()));
        foreach (var note in root.GetProperty("notes").EnumerateArray())
            result.Notes.Add(note.GetString()!);
        return result;
    }
}
