/*
 * Checks the sentence that SaveFailures.NoticeFor makes from a StoreWriteException. Two failures
 * are provoked on a real FileStore in a temporary folder, and a full disk is imitated with a
 * hand-made exception.
 */
using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Tests.Core;

/// <summary>The notice of a failed save reads as one plain sentence for the ways a real store fails.</summary>
public sealed class SaveFailuresTests
{
    [Theory]
    [InlineData("too large", "the store would take ")]
    [InlineData("folder is a file", "{saves}")]
    public void The_notice_gives_the_stores_reason_in_one_sentence(string failure, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("lanecraft-save-").FullName;
        try
        {
            string saves = Path.Combine(folder, "saves");
            var store = FileStore.Open(saves, new MemoryLog()).Store;
            if (failure == "too large")
            {
                // The value alone is one character over the file limit. SetString accepts it, and
                // the failure only appears at Flush.
                store.SetString("big", new string('x', FileStore.MaxFileBytes + 1));
            }
            else
            {
                // The file is put there after the store was opened, so opening succeeds and only
                // the write fails.
                File.WriteAllText(saves, "a file where the folder should be");
                store.SetString("small", "x");
            }

            var problem = Assert.Throws<StoreWriteException>(store.Flush);
            string notice = SaveFailures.NoticeFor(problem);

            Assert.StartsWith("Your progress could not be saved: ", notice, StringComparison.Ordinal);
            Assert.EndsWith(". The game will keep trying.", notice, StringComparison.Ordinal);
            // A reason that ends in its own full stop must lose it before the sentence is closed.
            Assert.DoesNotContain("..", notice, StringComparison.Ordinal);
            Assert.DoesNotContain("\n", notice, StringComparison.Ordinal);
            // The path is known only at run time, so the attribute holds a placeholder that is
            // filled in here.
            Assert.Contains(reason.Replace("{saves}", saves, StringComparison.Ordinal), notice, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_full_disk_reads_as_the_reason_alone_without_the_temporary_file_it_was_writing()
    {
        var inner = new IOException("No space left on device : '/home/player/.local/share/lanecraft/lanecraft-store.json.bak.tmp'");
        var problem = new StoreWriteException("/home/player/.local/share/lanecraft/lanecraft-store.json", "The store could not be written.", inner);

        // The inner exception's message supplies the reason: its path is cut off and its first
        // letter is lowered to fit mid-sentence.
        Assert.Equal("Your progress could not be saved: no space left on device. The game will keep trying.", SaveFailures.NoticeFor(problem));
    }
}
