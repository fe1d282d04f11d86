using Lanecraft.Core;

namespace Lanecraft.Tests.Core;

/// <summary>
/// The configuration check reads the content's names while other tests' hosts end on other
/// threads and drop the tables; a reader must always see a whole table, never half of one.
/// </summary>
[Collection("Game")]
public sealed class ContentLibraryTests
{
    [Fact]
    public async Task Names_and_kinds_read_while_another_thread_drops_the_tables_are_always_whole()
    {
        var kind = ContentLibrary.KindOf("Zone.Grass");
        Assert.NotNull(kind);
        using var stop = new CancellationTokenSource();
        var dropper = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                ContentLibrary.Reset();
            }
        });

        try
        {
            var until = DateTime.UtcNow.AddMilliseconds(500);
            while (DateTime.UtcNow < until)
            {
                Assert.Equal(kind, ContentLibrary.KindOf("Zone.Grass"));
                Assert.Contains("Zone.Grass", ContentLibrary.TemplateNames(kind.Value));
            }
        }
        finally
        {
            await stop.CancelAsync();
            await dropper;
        }
    }
}
