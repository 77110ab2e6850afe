/*
 * Checks a file reader that accepts regular files up to a byte limit and refuses everything else
 * with a reason. Each call returns whether it worked and hands out the content and the error text.
 * The tests compare that text because it has to tell a folder, a missing file, a dangling link, a
 * pipe and a device apart.
 */
using System.Diagnostics;
using System.Text;
using Kelvado.Engine;
using Kelvado.TestSupport;

namespace Kelvado.Engine.Tests.Platform;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_regular_file_below_the_limit_is_read_whole()
    {
        var path = _dir.File("a.txt");
        // The leading U+FEFF is stored as a three-byte mark. Reading as text must drop it, while
        // reading as bytes must keep it.
        File.WriteAllText(path, "\uFEFFline one\nzwei Grüße\n");

        Assert.True(BoundedFile.TryReadAllText(path, 1024, out var text, out var error), error);
        Assert.Equal("line one\nzwei Grüße\n", text);
        Assert.True(BoundedFile.TryReadAllBytes(path, 1024, out var bytes, out _));
        Assert.Equal(File.ReadAllBytes(path), bytes);
    }

    [Fact]
    public void A_file_one_byte_over_the_limit_is_refused_and_one_at_the_limit_is_read()
    {
        var path = _dir.File("b.bin");
        File.WriteAllBytes(path, new byte[100]);

        Assert.True(BoundedFile.TryReadAllBytes(path, 100, out var bytes, out _));
        Assert.Equal(100, bytes.Length);
        // The limit is inclusive: 100 bytes pass a limit of 100 and fail one of 99. A refused read
        // hands out an empty array, not null.
        Assert.False(BoundedFile.TryReadAllBytes(path, 99, out bytes, out var error));
        Assert.Empty(bytes);
        Assert.Contains("larger than the limit of 99 bytes", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_endless_device_is_refused_at_once()
    {
        if (!File.Exists("/dev/zero"))
            return;
        var sw = Stopwatch.StartNew();
        // Reading this device never reaches an end, so it has to be refused by its kind before its
        // content is read.
        Assert.False(BoundedFile.TryReadAllBytes("/dev/zero", 1024, out _, out var error));
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task A_named_pipe_without_a_writer_is_refused_without_blocking()
    {
        var fifo = _dir.File("pipe");
        if (!MakeFifo(fifo))
            return;
        // Opening a pipe for reading normally waits for a writer. Racing the read against a delay
        // turns a hang into a failed test. The tuple is evaluated from left to right, so e is set
        // before it is read.
        var read = Task.Run(() => (BoundedFile.TryReadAllText(fifo, 1024, out _, out var e), e));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "reading a named pipe blocked");
        var (ok, error) = await read;
        Assert.False(ok);
        Assert.Contains("a named pipe", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_missing_files_and_dangling_links_are_refused_with_what_they_are()
    {
        Assert.False(BoundedFile.TryReadAllBytes(_dir.Path, 10, out _, out var error));
        Assert.Equal("is a folder, not a file", error);

        Assert.False(BoundedFile.TryReadAllBytes(_dir.File("none"), 10, out _, out error));
        Assert.Equal("does not exist", error);

        // The link itself exists but its target was never made, which needs another message than a
        // missing file.
        var link = _dir.File("link");
        File.CreateSymbolicLink(link, _dir.File("gone"));
        Assert.False(BoundedFile.TryReadAllBytes(link, 10, out _, out error));
        Assert.Equal("is a link to nothing", error);
    }

    [Fact]
    public void Text_that_is_not_utf8_names_the_line_of_the_first_bad_byte()
    {
        var path = _dir.File("c.txt");
        var bytes = new List<byte>(Encoding.UTF8.GetBytes("ok\nstill ok\nbad "));
        bytes.Add(0xFF);
        bytes.AddRange(Encoding.UTF8.GetBytes("\n"));
        File.WriteAllBytes(path, bytes.ToArray());

        Assert.False(BoundedFile.TryReadAllText(path, 1024, out _, out var error));
        Assert.Equal("is not UTF-8 text (line 3)", error);
    }

    /// <summary>Makes a named pipe with mkfifo; false where there is none (the test then has nothing to check).</summary>
    internal static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
            return false;
        try
        {
            // A missing mkfifo program raises Win32Exception, which counts as "no pipes here", as
            // does an exit code other than zero.
            using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
