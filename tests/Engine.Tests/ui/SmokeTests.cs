/*
 * Builds a canvas with one button over x 100..300 and y 100..160, clicks inside it at (150, 120),
 * and checks that the listener ran once and something was drawn.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class SmokeTests : UiFixture
{
    [Fact]
    public void A_button_click_runs_its_listener_and_draws()
    {
        Button b = null!;
        Build(root =>
        {
            b = UiFactory.CreateButton("Start", root, "START");
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 60));
        });
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Click(150, 120);
        Assert.Equal(1, clicks);
        Assert.True(Ui.DrawList.Count > 0);
    }
}
