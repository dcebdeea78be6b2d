using Ceria.Platform.Runtime;
using Ceria.Platform.Ui;
using static Ceria.Tests.Support.Stage;

namespace Ceria.Tests.Ui;

public class VerticalLayoutTests
{
    [Fact]
    public void Children_stack_from_the_top_and_a_fitted_list_grows_with_copies()
    {
        SceneObject entry = null!;
        UiRect content = null!;
        UiScrollView view = null!;
        var host = Start(s =>
        {
            var v = Box(s, Canvas(s), "view", 0, 0, 400, 100);                   // y 310..410
            var c = Element(s, v, "content", V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, 0));
            c.AddComponent(new UiVerticalLayout { Spacing = 10, PaddingTop = 5, PaddingBottom = 5 });
            content = c.GetComponent<UiRect>()!;
            view = (UiScrollView)v.AddComponent(new UiScrollView { Content = c });
            Element(s, c, "title", V(0, 1), V(1, 1), V(0.5f, 1), V(0, -999), V(0, 30));   // its own y is ignored
            entry = Element(s, c, "entry", V(0, 0), V(1, 0), V(0.5f, 0.5f), V(0, 0), V(-20, 50));
        });
        host.Engine.Ui.Layout();
        Assert.Equal(5 + 30 + 10 + 50 + 5, content.ScreenRect.H);
        AssertRect(new ScreenRect(440, 315, 400, 30), host.Engine.Find("title")!.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new ScreenRect(450, 355, 380, 50), entry.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(0f, view.ScrollRangePixels);

        var copy = host.Engine.Copy(entry, entry.Parent);
        copy.Name = "entry2";
        copy.SiblingIndex = entry.SiblingIndex;   // placed before the entry
        host.Engine.Ui.Layout();
        Assert.Equal(160f, content.ScreenRect.H);
        Assert.Equal(355f, copy.GetComponent<UiRect>()!.ScreenRect.Y);
        Assert.Equal(415f, entry.GetComponent<UiRect>()!.ScreenRect.Y);
        Assert.Equal(60f, view.ScrollRangePixels);
    }
}
