using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;
using Lanecraft.Tests.Core;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// Whatever a save holds, reading it never throws: a store file is read or kept aside byte for
/// byte, and a record is read, or kept aside under a key of its own with the player told.
/// </summary>
public sealed class HostileStoreProperties
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2032, 1, 2, 3, 4, 5, TimeSpan.Zero));

    [Property(MaxTest = 300)]
    public Property Any_bytes_in_the_store_file_are_read_or_kept_aside_untouched() =>
        Prop.ForAll(HostileGen.StoreFiles(), bytes =>
        {
            string folder = Directory.CreateTempSubdirectory("lanecraft-bytes-").FullName;
            try
            {
                string path = Path.Combine(folder, FileStore.FileName);
                File.WriteAllBytes(path, bytes);

                StoreOpenResult opened = FileStore.Open(folder, new MemoryLog());

                if (opened.WasUnreadable)
                {
                    // Kept aside byte for byte; the store starts with nothing but the problem, to be told.
                    Assert.Equal(bytes, File.ReadAllBytes(opened.SetAsidePath!));
                    Assert.Equal([FileStore.ProblemKey], opened.Store.Keys);
                    Assert.Equal(LoadStatus.Unreadable, Database.Load(opened.Store, Clock).Status);
                }
                else
                {
                    // A readable file is left as it was, and what was read writes back and reads back the same.
                    Assert.Equal(bytes, File.ReadAllBytes(path));
                    var read = opened.Store.Keys.Select(k => (k, opened.Store.GetString(k))).ToList();
                    opened.Store.Flush();
                    FileStore again = FileStore.Open(folder, new MemoryLog()).Store;
                    Assert.Equal(read, again.Keys.Select(k => (k, again.GetString(k))));
                    AssertReadOrKeptAside(opened.Store);
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        });

    [Property(MaxTest = 1000)]
    public Property A_damaged_record_is_read_equal_to_itself_or_kept_aside_with_the_notice() =>
        Prop.ForAll(HostileGen.RecordTexts(), text =>
        {
            var store = new MemoryStore();
            store.SetString(Database.Key, text);
            AssertReadOrKeptAside(store);
        });

    private static void AssertReadOrKeptAside(IKeyValueStore store)
    {
        string? text = store.GetString(Database.Key);
        LoadResult result = Database.Load(store, Clock);
        switch (result.Status)
        {
            case LoadStatus.Loaded:
                // What was read saves to a text that reads back to the same record.
                string saved = Database.ToJson(result.Data!);
                var again = new MemoryStore();
                again.SetString(Database.Key, saved);
                Assert.Equal(saved, Database.ToJson(Database.Load(again).Data!));
                if (result.Changes.Count == 0)
                {
                    Assert.Equal(text, store.GetString(Database.Key));
                }
                else
                {
                    // Something was left out: the player is told, and the text as read is kept.
                    Assert.Equal(saved, store.GetString(Database.Key));
                    Assert.Equal(Database.MendedNotice, result.Notice);
                    Assert.Contains(text, store.Keys.Where(k => k.StartsWith(Database.AsReadPrefix, StringComparison.Ordinal)).Select(store.GetString));
                }

                break;
            case LoadStatus.Missing:
                Assert.True(text is null or "null" || text.Trim() == "null", text);
                Assert.Null(result.Data);
                break;
            default:
                Assert.Null(result.Data);
                Assert.Equal(Database.UnreadableNotice, result.Notice);
                Assert.False(store.HasKey(Database.Key));
                if (text is not null)
                {
                    Assert.Equal(text, store.GetString(result.SetAsideKey!));
                }

                break;
        }
    }
}
