using PaintArena.Game;

namespace PaintArena.Game.Tests.content;

public class MapContentTests
{
    public static TheoryData<int> MapIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < MapCatalogue.CreateAll().Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapIndices))]
    public void Every_authored_map_validates(int index)
    {
        var def = MapCatalogue.CreateAll()[index];
        var errors = MapContentValidator.ValidateMap(def, "entry " + index);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
