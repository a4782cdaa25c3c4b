using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Tests.Hunt;

namespace ApexHunt.Tests.Screens;

public sealed class SceneFlowTests
{
    private readonly HeadlessHost _host;

    public SceneFlowTests()
    {
        SingleInstances.Reset();
        _host = new HeadlessHost(setup: GameScenes.Register);
    }

    private string Active => _host.Engine.Scenes.ActiveScene.Name;

    private void Press(string path) => _host.ClickWidget(Assert.IsType<GameObject>(_host.FindWidget(path)));

    [Fact]
    public void The_build_order_is_boot_menu_the_two_loading_scenes_levelfailed_and_the_hunt()
    {
        var scenes = _host.Engine.Scenes;
        var names = Enumerable.Range(0, scenes.SceneCount).Select(scenes.NameOf);
        Assert.Equal(new[] { "Boot", "Menu", "GameLoading", "MenuLoading", "levelfailed", "Hunt" }, names);
    }

    [Theory]
    [InlineData("GameLoading", "Hunt")]
    [InlineData("MenuLoading", "Menu")]
    public void A_loading_scene_holds_the_screen_for_a_second_and_a_frame_then_activates_its_target(string loading, string target)
    {
        _host.Load(loading);
        // Frames of 0.1 s: the wait ends in the frame at 1.1 s, one more frame passes, then the
        // background load starts and is allowed to activate once it reports 0.9.
        _host.Step(11, 0.1f);
        Assert.Equal(loading, Active);
        _host.Step(1, 0.1f);
        Assert.Equal(loading, Active);
        Assert.True(_host.StepUntil(() => Active == target, 10, 0.1f));
    }

    [Fact]
    public void A_loading_scene_types_a_tip_by_itself_while_it_holds_the_screen()
    {
        _host.Load("GameLoading");
        var tip = Assert.IsType<GameObject>(_host.FindWidget("LoadingCanvas/Tip"));
        var typing = tip.GetComponent<TypingText>()!;
        var label = tip.GetComponent<Label>()!;
        Assert.Equal(TypingType.autoTyping, typing.type);
        Assert.Contains(typing.InputText[0], LoadingTips.Tips);

        // Empty through the first second, then the first letters while the load gets under way.
        _host.Step(9, 0.1f);
        Assert.Equal("", label.Text);
        _host.Step(3, 0.1f);
        Assert.Equal("GameLoading", Active);
        Assert.NotEqual("", label.Text);
        Assert.StartsWith(label.Text, typing.InputText[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_menu_stand_in_plays_into_the_hunt_loading_scene()
    {
        _host.Load("Menu");
        Press("MenuCanvas/Play");
        Assert.True(_host.StepUntil(() => Active == "GameLoading", 300));
    }

    [Theory]
    [InlineData("replay", "GameLoading")]
    [InlineData("menu", "Menu")]
    public void The_level_failed_stand_in_goes_to_its_targets(string button, string target)
    {
        _host.Load("levelfailed");
        Press("levelfailedCanvas/" + button);
        Assert.True(_host.StepUntil(() => Active == target, 300));
    }
}
