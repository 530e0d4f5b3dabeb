namespace Orvane.Wobbler.Bench;

/// <summary>Where the programs the process cases start are: the game's builds and the bare raylib program.</summary>
internal static class Programs
{
    public const string GameName = "Orvane.Wobbler.Desktop";
    public const string PublishCommand = "dotnet publish src/Orvane.Wobbler.Desktop -p:PublishProfile=linux-x64";

    /// <summary>The repository: the folder above the bench that holds the solution.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The game as built with this bench (Release, JIT-compiled), the same build the bare program is held against.</summary>
    public static string GameBuild => Existing(Path.Combine(Root, "src", GameName, "bin", "Release", "net10.0", GameName), "dotnet build -c Release");

    public static string Bare => Existing(Path.Combine(Root, "bench", "Orvane.Wobbler.Bare", "bin", "Release", "net10.0", "Orvane.Wobbler.Bare"), "dotnet build -c Release bench/Orvane.Wobbler.Bare");

    /// <summary>The release build (self-contained, ReadyToRun); published first when it is not there or older than the game's build.</summary>
    public static string ReleaseBuild
    {
        get
        {
            var program = Path.Combine(Root, "artifacts", "publish", "linux-x64", GameName);
            var gameDll = Path.Combine(Root, "src", "Orvane.Wobbler", "bin", "Release", "net10.0", "Orvane.Wobbler.dll");
            bool stale = !File.Exists(program) || (File.Exists(gameDll) && File.GetLastWriteTimeUtc(gameDll) > File.GetLastWriteTimeUtc(program + ".dll"));
            if (stale)
            {
                Console.WriteLine($"  publishing the release build: {PublishCommand}");
                var args = PublishCommand.Split(' ').Skip(1).ToArray();
                if (ProcessRun.Output("dotnet", args, TimeSpan.FromMinutes(10), workingDirectory: Root) is null)
                    throw new BenchSkipped("the release build could not be published");
            }
            return Existing(program, PublishCommand);
        }
    }

    /// <summary>The game's default music, the one sound the bare program plays.</summary>
    public static string Music => MusicOf(Orvane.Wobbler.Configs.CollectionType.City);

    /// <summary>The music the game plays in <paramref name="location"/>, the one sound the bare program plays for its frame.</summary>
    public static string MusicOf(Orvane.Wobbler.Configs.CollectionType location) =>
        Path.Combine(Root, "src", "Orvane.Wobbler", "Resources", "Audio", "Background", location + ".ogg");

    public static string Font => Directory.GetFiles(Path.Combine(Root, "src", "Orvane.Wobbler", "Resources", "Fonts"), "*.ttf").Order(StringComparer.Ordinal).First();

    private static string Existing(string path, string howToMake) =>
        File.Exists(path) ? path : throw new BenchSkipped($"{path} is missing ({howToMake})");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wobbler.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("the bench runs from inside the repository");
    }
}
