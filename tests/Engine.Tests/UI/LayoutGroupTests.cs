/*
 * Checks that layout groups place and size their children and that the results carry through to
 * scrolling and hit testing. Each test builds a group with known padding, spacing and cell sizes,
 * runs the layout pass and compares rects. Layout has to run before any rect or scroll position is
 * read, because the fitted content height sets the scroll range.
 */
using Pinfall.Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    public LayoutGroupTests() => Fresh();

    /// <summary>
    /// Anchors the child at the parent's middle, so the expected positions can only come from the
    /// group.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h)
        => RectTransform.Create(name, parent).Place(new Vector2(0.5f, 0.5f), new Vector2(w, h));

    [Fact]
    public void ColumnStacksActiveChildrenAndFitsItsHeight()
    {
        var list = Node("list", NewCanvas(), new Rect(100, 100, 600, 50));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The asserts show 20 as the top and 30 as the bottom padding; left and right are both 10.
        group.Padding = new Vector4(10, 20, 10, 30);
        group.Spacing = 5;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.FitContent = true;
        var a = Child(list, "a", 200, 100);
        // An inactive child takes neither height nor spacing.
        Child(list, "hidden", 200, 100).GameObject.SetActive(false);
        var b = Child(list, "b", 580, 40);

        UISystem.ApplyLayouts();
        // The inner width is 580 with its centre at x 400, so a 200 wide child starts at 300. The
        // next one starts at 120 + 100 + 5 = 225.
        Assert.Equal(new Rect(300, 120, 200, 100), a.Rect);
        Assert.Equal(new Rect(110, 225, 580, 40), b.Rect);
        Assert.Equal(20 + 100 + 5 + 40 + 30, list.Height);

        group.ControlChildWidth = true;
        group.Apply();
        // Children now take the inner width: 600 - 10 - 10.
        Assert.Equal(580f, a.Width);
    }

    [Fact]
    public void GridFillsRowsAndAScrollViewScrollsTheGrownContent()
    {
        var canvas = NewCanvas();
        // The content starts with height 0 and gets its real height from the grid's FitContent.
        var scroll = ScrollRect.Create("shop", Node("holder", canvas, new Rect(0, 0, 1000, 600)), 0);
        RectTransform.Of(scroll.GameObject).StretchToParent();
        scroll.Inertia = false;
        var grid = scroll.Content!.GameObject.AddComponent<GridLayoutGroup>();
        // Three cells and two gaps take 940 of 1000 units; a fourth would need 1260.
        grid.CellSize = new Vector2(300, 200);
        grid.Spacing = new Vector2(20, 20);
        grid.FitContent = true;
        for (int i = 0; i < 10; i++) Child(scroll.Content, $"item{i}", 1, 1).GameObject.AddComponent<Image>();

        UISystem.ApplyLayouts();
        Assert.Equal(4 * 200 + 3 * 20, scroll.Content.Height);   // three to a row in 1000 units: four rows
        var item4 = GameObject.Find("item4")!.GetComponent<RectTransform>()!;
        // Index 4 is the second column of the second row: 300 + 20 and 200 + 20.
        Assert.Equal(new Rect(320, 220, 300, 200), item4.Rect);

        // 0 is the bottom end. The last row then spans 400 to 600, so item9 lies under the point.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(-(860f - 600f), scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal("item9", NameOfHit(Px(100, 590)));
    }
}
