/*
 * Checks how a layout group sizes and places its children as a row, a column or a grid. Each test
 * builds a group on the shared canvas, adds children and calls Apply to lay them out at once, then
 * compares screen rectangles with sums worked out by hand. The last test calls no Apply and lets
 * Host.Step do the layout, as in a running frame. Expected edges count from the lower left of the
 * screen, with y growing upwards.
 */
using Brevallo.Engine.UI;

namespace Brevallo.Engine.Tests.UI;

/// <summary>Rows, columns and grids placing their children by rule: sizes from content, min and max, stretch, alignment.</summary>
public class LayoutGroupTests : UiFixture
{
    readonly Canvas _canvas;

    public LayoutGroupTests() => _canvas = MakeCanvas();

    LayoutGroup Group(LayoutGroup.Kind kind, Vector2 centre, Vector2 size, float spacing = 20f)
    {
        var rt = Rect(_canvas.transform, "Group", centre, size, Vector2.Zero);
        var g = With<LayoutGroup>(rt);
        g.kind = kind;
        g.spacing = spacing;
        return g;
    }

    /// <summary>
    /// The optional action sets up a LayoutElement; without it the child has none and brings only
    /// its own size to the layout.
    /// </summary>
    static RectTransform Child(LayoutGroup g, string name, Vector2 size, Action<LayoutElement>? element = null)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, g.transform).transform;
        rt.sizeDelta = size;
        if (element is not null) element(rt.gameObject.AddComponent<LayoutElement>());
        return rt;
    }

    /// <summary>
    /// The width of 10 is far too small for a caption, so a wider button in a test shows that the
    /// group set it.
    /// </summary>
    static Button Captioned(LayoutGroup g, string name, string caption) =>
        UiFactory.Button(g.transform, name, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 60f), UiFactory.Accent);

    [Fact]
    public void A_row_gives_each_button_the_width_of_its_caption_and_keeps_them_apart_whatever_the_language()
    {
        var row = Group(LayoutGroup.Kind.Row, new(960, 500), new(1600, 100));
        var shortOne = (RectTransform)Captioned(row, "Quit", "QUIT").transform;
        var longOne = (RectTransform)Captioned(row, "Characters", "CHOOSE A CHARACTER").transform;
        row.Apply();

        var font = Font.Default;
        // A button 60 high has a font size of 60 × 0.42 = 25.2, cut to 25, and its width is the
        // measured caption plus 40. These numbers must match those the button is built with.
        float Measured(string s) => TextLayout.Measure(s, font, (int)(60 * 0.42f) / font.face.baseSize) + 40f;
        Assert.Equal(Measured("QUIT"), shortOne.screenRect.width, 1);
        Assert.Equal(Measured("CHOOSE A CHARACTER"), longOne.screenRect.width, 1);
        Assert.Equal(20f, longOne.screenRect.xMin - shortOne.screenRect.xMax, 1);
        // Centred in the row as a whole.
        Assert.Equal(960f, (shortOne.screenRect.xMin + longOne.screenRect.xMax) / 2f, 1);
    }

    /// <summary>
    /// The three children take 300 of 1000, and with no spacing 700 is left. Shares of 1 and 3 give
    /// 175 and 525, so the widths become 275 and 625, while the child without a share stays at 100.
    /// </summary>
    [Fact]
    public void Room_left_over_goes_to_the_flexible_children_by_share_and_stops_at_their_max()
    {
        var row = Group(LayoutGroup.Kind.Row, new(960, 500), new(1000, 100), spacing: 0f);
        var fixedOne = Child(row, "Fixed", new(100, 50));
        var one = Child(row, "One", new(100, 50), e => e.flexible = new(1, 0));
        var three = Child(row, "Three", new(100, 50), e => e.flexible = new(3, 0));
        row.Apply();
        // 700 left over: a quarter and three quarters.
        Assert.Equal((100f, 275f, 625f), (fixedOne.screenRect.width, one.screenRect.width, three.screenRect.width));

        // The maximum of 400 lies below the 625 reached before, so the second Apply has to shrink
        // the child again.
        three.gameObject.GetComponent<LayoutElement>()!.maxSize = new(400, -1);
        row.Apply();
        Assert.Equal(400f, three.screenRect.width, 1);
    }

    [Fact]
    public void A_column_stacks_from_the_top_within_its_padding_stretches_across_and_skips_what_is_off()
    {
        var column = Group(LayoutGroup.Kind.Column, new(960, 540), new(600, 800), spacing: 10f);
        // The first two numbers pad the sides and the last two the top and bottom: the group spans
        // 660 to 1260, so its children span 680 to 1240.
        column.padding = new Vector4(20, 20, 30, 30);
        column.stretchAcross = true;
        column.childAlignment = TextAnchor.UpperCenter;
        var a = Child(column, "A", new(100, 100));
        var hidden = Child(column, "Hidden", new(100, 100));
        hidden.gameObject.SetActive(false);
        var b = Child(column, "B", new(100, 50), e => e.minSize = new(0, 80));
        column.Apply();

        // The group's top is 540 + 400 = 940, less 30 of padding is 910. A takes 100, then comes
        // one gap of 10, and B takes its minimum of 80 instead of 50, ending 190 below. The hidden
        // child adds neither height nor a second gap.
        float top = 540 + 400 - 30;
        // Rect alone would mean the helper method inherited from the fixture, so the type needs
        // its full name.
        Assert.Equal(Brevallo.Engine.UI.Rect.MinMax(680, top - 100, 1240, top), a.screenRect);
        Assert.Equal(Brevallo.Engine.UI.Rect.MinMax(680, top - 190, 1240, top - 110), b.screenRect);
    }

    /// <summary>
    /// Two columns in 420 with a gap of 20 give cells 200 wide. Three cells need two rows, 100 + 20
    /// + 100 = 220, which replaces the height of 10; the group grows about its centre at 540, from
    /// 430 to 650. The third cell starts the lower row at the left.
    /// </summary>
    [Fact]
    public void A_grid_fills_rows_of_equal_cells_and_a_fitted_group_takes_the_height_they_need()
    {
        var grid = Group(LayoutGroup.Kind.Grid, new(960, 540), new(420, 10), spacing: 20f);
        grid.columns = 2;
        grid.cellHeight = 100f;
        grid.fitContent = true;
        var cells = Enumerable.Range(0, 3).Select(i => Child(grid, "Cell" + i, new(1, 1))).ToArray();
        grid.Apply();

        Assert.Equal(220f, ((RectTransform)grid.transform).screenRect.height, 1);
        Assert.Equal(Brevallo.Engine.UI.Rect.MinMax(750, 550, 950, 650), cells[0].screenRect);
        Assert.Equal(Brevallo.Engine.UI.Rect.MinMax(970, 550, 1170, 650), cells[1].screenRect);
        Assert.Equal(Brevallo.Engine.UI.Rect.MinMax(750, 430, 950, 530), cells[2].screenRect);
    }

    /// <summary>
    /// Only the text is changed, and the next frame must notice it and widen the button without a
    /// call to Apply.
    /// </summary>
    [Fact]
    public void The_layout_follows_a_caption_that_changes_in_the_next_frame()
    {
        var row = Group(LayoutGroup.Kind.Row, new(960, 500), new(1600, 100));
        var button = Captioned(row, "Quit", "QUIT");
        Host.Step();
        float before = ((RectTransform)button.transform).screenRect.width;
        button.GetComponentInChildren<Text>()!.text = "QUIT THE GAME";
        Host.Step();
        Assert.True(((RectTransform)button.transform).screenRect.width > before * 2f);
    }
}
