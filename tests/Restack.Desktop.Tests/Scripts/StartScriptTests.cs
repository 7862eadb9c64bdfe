using System.Diagnostics;
using System.Runtime.Versioning;
using Restack.Desktop.Tests.Harness;

namespace Restack.Desktop.Tests.Scripts;

/// <summary>
/// The set-up and play scripts a newcomer starts with, run against stand-in commands in a
/// temporary folder: nothing is installed or built for real.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class StartScriptTests
{
    private static readonly string Repository = FindRepository();

    /// <summary>
    /// In the lock row the first two installs fail and the third succeeds, giving exit code 0 after
    /// three installs. In the other row the only install fails, and its code 100 must become the
    /// script's own.
    /// </summary>
    [Theory]
    [InlineData("E: Could not get lock /var/lib/dpkg/lock-frontend. It is held by process 4242 (unattended-upgr)", 0, 3)]
    [InlineData("E: Unable to locate package fonts-noto-core", 100, 1)]
    public void SetupWaitsForAnotherPackageManagerButNotForOtherFailures(string failure, int exitCode, int installs)
    {
        var dir = ProgramRun.TempFolder();
        var bin = Directory.CreateDirectory(Path.Combine(dir, "bin")).FullName;
        var calls = Path.Combine(dir, "calls");
        // Answers each query with the state of a removed package, so the script finds something to
        // install; otherwise no install would be counted.
        Stub(bin, "dpkg-query", "echo 'deinstall ok config-files'");
        // Runs its arguments as the current user, so the apt-get behind it is still looked up on
        // the changed PATH.
        Stub(bin, "sudo", "exec \"$@\"");
        // Returns at once, so waiting between attempts costs the test no time.
        Stub(bin, "sleep", "exit 0");
        Stub(bin, "dotnet", "exit 0");
        // The first two installs find the lock taken; a failure of another kind is for good.
        Stub(bin, "apt-get", $$"""
            echo "$*" >> '{{calls}}'
            case "$*" in *install*) ;; *) exit 0 ;; esac
            n=$(grep -c install '{{calls}}')
            if [ "$n" -le 2 ] || [ "{{installs}}" = 1 ]; then echo '{{failure}}' >&2; exit 100; fi
            exit 0
            """);

        var (code, output) = Bash(Path.Combine(Repository, "scripts", "setup.sh"), [], bin);

        Assert.True(code == exitCode, output);
        var lines = File.ReadAllLines(calls);
        Assert.Equal(installs, lines.Count(l => l.Contains("install", StringComparison.Ordinal)));
        Assert.All(lines, l => Assert.Contains("DPkg::Lock::Timeout", l, StringComparison.Ordinal));
        Assert.Equal(installs > 1, output.Contains("waiting for it to finish", StringComparison.Ordinal));
    }

    [Fact]
    public void PlayBuildsOnlyWhenSomethingChanged()
    {
        var root = ProgramRun.TempFolder();
        var scripts = Directory.CreateDirectory(Path.Combine(root, "scripts")).FullName;
        File.Copy(Path.Combine(Repository, "scripts", "play.sh"), Path.Combine(scripts, "play.sh"));
        var builds = Path.Combine(root, "builds");
        Stub(scripts, "setup.sh", "exit 0");
        // Logs one line per build and writes a small program that echoes its arguments, which
        // shows that play passes them on.
        Stub(scripts, "build.sh", $$"""
            echo built >> '{{builds}}'
            mkdir -p '{{root}}/out/restack'
            printf '#!/bin/sh\necho played "$@"\n' > '{{root}}/out/restack/restack'
            chmod +x '{{root}}/out/restack/restack'
            """);
        var source = Path.Combine(Directory.CreateDirectory(Path.Combine(root, "src")).FullName, "Game.cs");
        File.WriteAllText(source, "class Game;");
        // Dated before the first build's output, so the second run finds nothing newer. Later only
        // this time is moved, a minute ahead and so past that output, and the content stays the
        // same: the time alone must cause the second build.
        File.SetLastWriteTimeUtc(source, DateTime.UtcNow.AddMinutes(-5));
        int Builds() => File.Exists(builds) ? File.ReadAllLines(builds).Length : 0;
        var play = Path.Combine(scripts, "play.sh");

        var first = Bash(play, ["--help"]);
        Assert.Contains("played --help", first.Output, StringComparison.Ordinal);
        Assert.Equal(1, Builds());
        Bash(play, []);
        Assert.Equal(1, Builds());
        File.SetLastWriteTimeUtc(source, DateTime.UtcNow.AddMinutes(1));
        Bash(play, []);
        Assert.Equal(2, Builds());
    }

    /// <summary>
    /// The execute permission is needed because the scripts start these files as commands.
    /// </summary>
    private static void Stub(string folder, string name, string body)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static (int Code, string Output) Bash(string script, string[] args, string? pathFirst = null)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (pathFirst is not null)
        {
            start.Environment["PATH"] = pathFirst + ":" + Environment.GetEnvironmentVariable("PATH");
        }
        using var process = Process.Start(start)!;
        // Standard error is drained while standard output is read. Reading them one after the
        // other could hang: a script that fills the error pipe would block and never close its
        // output. The result holds all of the output first, then the errors, not their true order.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }

    private static string FindRepository()
    {
        // Climbs from the test binaries towards the root until a folder holds the solution file;
        // Parent is null above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Restack.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the repository is not above the tests");
    }
}
