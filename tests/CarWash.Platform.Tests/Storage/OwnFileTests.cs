/*
 * Puts one kind of thing at a path in a data folder, passes the path to OwnFile.MakeSafe and
 * checks the answer and what remains. A second temporary folder holds the link's target, which
 * shows whether only the link was removed or its target was touched too.
 */
using System.Diagnostics;
using CarWash.Platform.Storage;
using CarWash.TestSupport.Storage;

namespace CarWash.Platform.Tests.Storage;

/// <summary>What a data-folder file handed to another writer may be found as, and what is left of it.</summary>
public sealed class OwnFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TempFolder outside = new();

    public void Dispose()
    {
        folder.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// This property hides the type of the same name, hence the full System.IO.Path in this class.
    /// </summary>
    private string Path => System.IO.Path.Combine(folder.Path, "list");

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("a regular file", true)]
    [InlineData("a link to a file outside", true)]
    [InlineData("a link to nothing", true)]
    [InlineData("a folder", false)]
    [InlineData("a FIFO", false)]
    public void A_link_is_removed_and_only_a_regular_file_or_nothing_is_handed_over(string found, bool handedOver)
    {
        var target = System.IO.Path.Combine(outside.Path, "precious");
        File.WriteAllText(target, "keep me");
        // "nothing" has no case here: the path simply stays unused.
        switch (found)
        {
            case "a regular file":
                File.WriteAllText(Path, "earlier list");
                break;
            case "a link to a file outside":
                File.CreateSymbolicLink(Path, target);
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(Path, System.IO.Path.Combine(outside.Path, "gone"));
                break;
            case "a folder":
                Directory.CreateDirectory(Path);
                break;
            case "a FIFO":
                // The FIFO comes from the mkfifo command, which must be present on the machine
                // running the test.
                using (var mkfifo = Process.Start("mkfifo", [Path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
        }

        Assert.Equal(handedOver, OwnFile.MakeSafe(Path));

        // LinkTarget is null for a missing path, a regular file and a folder alike, so this one
        // check fits every row.
        Assert.Null(new FileInfo(Path).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(target));
        if (found == "a regular file")
        {
            Assert.Equal("earlier list", File.ReadAllText(Path));
        }
    }
}
