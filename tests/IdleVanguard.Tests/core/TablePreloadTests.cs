using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Core;

public class TablePreloadTests
{
    [Fact]
    public void APreloadedTableIsHandedOutOnceAndOnlyForTheTextItWasParsedFrom()
    {
        string unit = Assets.Load<TextAsset>("Data/Unit")!.Text;
        string quest = Assets.Load<TextAsset>("Data/Quest")!.Text;
        TablePreload.Start();

        var table = TablePreload.Take<Entity_Unit>("Data/Unit", unit);
        Assert.NotNull(table);
        Assert.Equal(TableParser.Parse<Entity_Unit>("Data/Unit", unit).sheets[0].list.Count, table.sheets[0].list.Count);
        Assert.Null(TablePreload.Take<Entity_Unit>("Data/Unit", unit));
        // A table text replaced after the preload began is parsed by the caller, not taken from here.
        Assert.Null(TablePreload.Take<Entity_Quest>("Data/Quest", quest + " "));
    }
}
