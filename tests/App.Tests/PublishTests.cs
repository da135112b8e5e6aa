/*
 * Publishes the game into a temporary folder with the dotnet command, then inspects that folder
 * and runs the program inside it. The order matters: the publish must succeed before files,
 * notices and debug paths are read, and the program is started last. Everything the runs write
 * also goes into that folder, so one delete clears it. The helper that reads source paths from a
 * debug file is internal, so other tests in the assembly can call it.
 */
using System.Reflection.Metadata;

namespace App.Tests;

/// <summary>
/// Publishes the linux-x64 release as the README says and checks what a player gets. It takes
/// about a minute, so it runs only when HH_PUBLISH_TEST=1 (CI and a normal test run skip it).
/// </summary>
public class PublishTests
{
    private const string Variable = "HH_PUBLISH_TEST";

    [SkippableFact]
    public void The_linux_publish_folder_carries_the_licence_notices_desktop_file_and_icon_and_its_program_starts()
    {
        // The three skips run before anything is created, so a skipped test leaves no folder
        // behind and needs no cleanup.
        Skip.IfNot(Environment.GetEnvironmentVariable(Variable) == "1", $"slow: set {Variable}=1 to publish and check the release folder");
        Skip.IfNot(OperatingSystem.IsLinux(), "publishes the linux-x64 build");
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        string root = AppProcess.RepositoryRoot;
        string folder = Path.Combine(Path.GetTempPath(), $"hh-publish-{Guid.NewGuid():N}");
        try
        {
            AppProcess.Result publish = AppProcess.RunFile(
                "dotnet",
                ["publish", Path.Combine(root, "app"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-p:PublishReadyToRun=true", "-o", folder],
                TimeSpan.FromMinutes(5));
            // Both output streams go into the failure text, so build errors show whichever stream
            // carries them.
            Assert.True(publish.ExitCode == 0, publish.Output + publish.Error);

            foreach (string file in new[] { "HaloHorns", "LICENSE", "THIRD-PARTY-NOTICES", "halo-horns.desktop", "halo-horns.png", "install-desktop-entry.sh", "content/fonts/OFL.txt" })
            {
                Assert.True(File.Exists(Path.Combine(folder, file)), file + " is missing from the publish folder");
            }
            string notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES"));
            foreach (string shipped in new[] { "Raylib-cs", "raylib", "Jitter2", "Newtonsoft.Json", "Fredoka", ".NET" })
            {
                Assert.Contains(shipped, notices);
            }
            string desktop = File.ReadAllText(Path.Combine(folder, "halo-horns.desktop"));
            Assert.Contains("Exec=HaloHorns", desktop);
            Assert.Contains("Icon=halo-horns", desktop);

            // No build-machine folder in the debug files (stack traces in players' logs come from them).
            string[] pdbs = Directory.GetFiles(folder, "*.pdb");
            // A loop over no files would pass without checking anything, so at least one debug
            // file is required; the same goes for the sources inside the loop.
            Assert.NotEmpty(pdbs);
            foreach (string pdb in pdbs)
            {
                IReadOnlyList<string> sources = SourcePaths(pdb);
                Assert.NotEmpty(sources);
                // A path such as /home/name/app/File.cs fails here, because recorded paths must
                // begin with the fixed root instead of the folder where the build ran.
                Assert.All(sources, source => Assert.StartsWith("/halo-horns/", source));
            }

            string program = Path.Combine(folder, "HaloHorns");
            // This needs no data folder and has the shorter time limit, so a program that cannot
            // start at all fails here before the longer window run.
            AppProcess.Result version = AppProcess.RunFile(program, ["--version"], TimeSpan.FromSeconds(30));
            Assert.Equal("Halo & Horns " + ConsoleOutputTests.ExpectedVersion(), version.Output.Trim());

            string shot = Path.Combine(folder, "first.png");
            AppProcess.Result run = AppProcess.RunFile(program, ["--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")], TimeSpan.FromSeconds(90));
            Assert.True(run.ExitCode == 0, run.Error);
            Assert.True(PngPixels.DistinctColours(PngPixels.Read(shot).Pixels) > 20, "the published game drew a flat frame");
        }
        finally
        {
            // If publishing failed early the folder may not exist, and deleting a missing folder
            // throws, which would hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>The source file names a portable pdb records (they are what a stack trace shows).</summary>
    internal static IReadOnlyList<string> SourcePaths(string pdb)
    {
        using FileStream stream = File.OpenRead(pdb);
        using MetadataReaderProvider provider = MetadataReaderProvider.FromPortablePdbStream(stream);
        MetadataReader reader = provider.GetMetadataReader();
        // A portable pdb stores a document name in separate parts, and this GetString overload
        // joins them into a path. ToList reads them all now, because the provider is disposed when
        // the method returns.
        return reader.Documents.Select(d => reader.GetString(reader.GetDocument(d).Name)).ToList();
    }
}
