/*
 * Builds small scenes on a headless host and checks which element a pointer press, drag or wheel
 * turn reaches. Screen registers the test's build action as the single scene, steps the host once
 * and returns it with a list that button listeners append their names to, so a test reads from
 * that list what was clicked. Pointer input takes effect per frame: a test sets the state, then
 * steps the host before it looks at the outcome.
 */
using System.Numerics;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>Pointer clicks through the layout and the hit test, on a screen built for the test.</summary>
public class UiSystemTests
{
    private sealed class Setup(Action<GameObject> build) : IGameSetup
    {
        public string FirstScene => "test";
        public void Register() => SceneManager.Register("test", build);
    }

    private static (HeadlessHost host, List<string> clicks) Screen(Action<GameObject, Func<string, GameObject>> build)
    {
        var clicks = new List<string>();
        // Each button lands on the same centred 200 by 100 spot, so two made under one parent
        // overlap. The image is the surface the hit test can find; the listener records the name.
        GameObject Button(GameObject parent, string name)
        {
            var o = new GameObject(name, parent);
            o.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            o.AddComponent<Image>().raycastTarget = true;
            o.AddComponent<Button>().AddListener(() => clicks.Add(name));
            return o;
        }
        var host = new HeadlessHost(new Setup(root => build(root, name => Button(root, name))));
        host.Step();
        return (host, clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_click_and_a_backdrop_blocks_what_is_below()
    {
        GameObject? under = null;
        var (host, clicks) = Screen((root, button) =>
        {
            // Order matters: the backdrop is created after the button under the same root, which
            // puts it on top. It has no listener, so a blocked click leaves the list empty.
            under = button("Under");
            var backdrop = new GameObject("Backdrop", root);
            backdrop.rectTransform.Fill();
            backdrop.AddComponent<Image>().raycastTarget = true;
        });
        Assert.False(host.Click(under!));
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData("hidden", false)]
    [InlineData("scaled to 0", false)]
    [InlineData("transparent", true)]
    [InlineData("disabled", false)]
    public void What_takes_a_click(string state, bool clicked)
    {
        GameObject? target = null;
        var (host, clicks) = Screen((_, button) => target = button("Target"));
        switch (state)
        {
            case "hidden": target!.SetActive(false); break;
            case "scaled to 0": target!.rectTransform.localScale = Vector2.Zero; break;
            case "transparent": target!.alpha = 0; break;
            case "disabled": target!.GetComponent<Button>()!.interactable = false; break;
        }
        // The state was changed after the first frame, so one more frame runs before the click.
        host.Step();
        // Clicking by position rather than by object leaves the choice of element to the hit test;
        // the centred target lies under this point.
        host.ClickAt(new Vector2(360, 640));
        Assert.Equal(clicked ? new[] { "Target" } : Array.Empty<string>(), clicks);
    }

    /// <summary>A scroll view over the whole canvas ("View") holding thirty buttons, "Item0" first.</summary>
    private static (HeadlessHost host, List<string> clicks) ScrollList() => Screen((root, button) =>
    {
        var view = new GameObject("View", root);
        view.rectTransform.Fill();
        var scroll = view.AddComponent<ScrollView>();
        var content = new GameObject("Content", view);
        content.AddComponent<VerticalLayout>();
        scroll.content = content;
        // Made under the root first, then moved into the content, where the vertical layout stacks
        // them. Thirty are more than the view shows, which gives it a range to scroll.
        for (var i = 0; i < 30; i++) button("Item" + i).SetParent(content);
    });

    [Fact]
    public void A_press_that_drags_a_scroll_view_is_no_click()
    {
        var (host, clicks) = ScrollList();
        var first = host.Find("Item0")!;
        var at = first.rectTransform.worldRect.center;
        // One gesture over three frames: pressed only in the first, held through the second,
        // released in the third. Each SetFrame needs its own Step, or the next call would replace
        // it unseen.
        Input.SetFrame(at, pressed: true, released: false, held: true, wheelDelta: 0);
        host.Step();
        Input.SetFrame(at - new Vector2(0, 80), pressed: false, released: false, held: true, wheelDelta: 0);
        host.Step();
        Input.SetFrame(at - new Vector2(0, 80), pressed: false, released: true, held: false, wheelDelta: 0);
        host.Step();
        Assert.Empty(clicks);
        Assert.True(host.Find("View")!.GetComponent<ScrollView>()!.scrollOffset > 0);
    }

    [Fact]
    public void A_wheel_turn_over_a_scroll_view_moves_it_by_its_step_within_its_range()
    {
        var (host, _) = ScrollList();
        var scroll = host.Find("View")!.GetComponent<ScrollView>()!;
        var centre = host.Find("View")!.rectTransform.worldRect.center;
        // Positive turns go towards the top, negative ones towards the end.
        host.Wheel(centre, 1);
        Assert.Equal(0, scroll.scrollOffset); // already at the top
        host.Wheel(centre, -2);
        Assert.Equal(2 * scroll.wheelStep, scroll.scrollOffset);
        // Far more than the list is long, so the offset has to stop at its limit.
        host.Wheel(centre, -1000);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3); // at the bottom end
    }
}
