/*
 * Checks who receives the back key while a payment, video or interstitial overlay covers the game.
 * Each test installs the plug-in in a PluginWorld, opens an overlay through the Java interface,
 * steps a frame so that it is up, then presses back and steps again, since a press is handled in
 * the next frame. The result is read from the overlay's ModalKind, from the answers the proxy
 * recorded and, where a game screen is set up, from its count of presses.
 */
using Engine;
using Engine.UI;

namespace Desktop.Native.Tests;

/// <summary>The plug-in's full-window overlays answer the back key first, as their cancel, and speak the game's language.</summary>
public sealed class NativeOverlayBackTests
{
    /// <summary>
    /// Carries no shownName, so the overlay has to show the plain name, 550.
    /// </summary>
    private const string ORDER = """{"orderId":"o-1","id":3,"name":"550","cnPrice":6,"usPrice":0.99}""";

    [Theory]
    [InlineData("en", "Confirm purchase", "Pay", "Cancel")]
    [InlineData("zh", "确认购买", "支付", "取消")]
    [InlineData("zht", "確認購買", "支付", "取消")]
    public void Back_on_the_payment_overlay_cancels_it_and_its_words_follow_the_language(string language, string title, string pay, string cancel)
    {
        // Nobody listens at the payment address: the notice fails at once, as a cancelled one would answer.
        using var world = new PluginWorld(new OverlayPolicy { Pay = "interactive" }, paymentBase: () => "http://127.0.0.1:9", language: language);
        // Its press count shows whether a back press got past the overlay: 0 while the overlay
        // takes it, 1 once the overlay is gone.
        var game = GameLayer();
        world.Ins.Call("order", ORDER, 5);
        world.Step();
        Assert.Equal("pay", world.Plugin.Overlay!.ModalKind);
        var words = OverlayWords();
        Assert.Contains(title, words);
        Assert.Contains(pay, words);
        Assert.Contains(cancel, words);

        world.Back();
        world.Step();

        Assert.Null(world.Plugin.Overlay!.ModalKind);
        Assert.Equal(0, game.Presses);
        // The overlay closes within the frame, but the answer for id 5 waits for the payment
        // notice to fail, so it needs further steps.
        world.StepUntilAnswers(1);
        Assert.DoesNotContain("paid", world.Proxy.AnswerTo(5), StringComparison.Ordinal);

        // The next press reaches the game's screen again.
        world.Back();
        world.Step();
        Assert.Equal(1, game.Presses);
    }

    /// <summary>
    /// The after value is the modal expected once back was pressed: null when the interactive video
    /// closes, "video" when the watch policy keeps it open.
    /// </summary>
    [Theory]
    [InlineData("interactive", null)]
    [InlineData("watch", "video")]
    public void Back_on_a_video_closes_it_unwatched_unless_it_cannot_be_closed(string policy, string? after)
    {
        using var world = new PluginWorld(new OverlayPolicy { Video = policy, VideoSeconds = 5f, VideoReadySeconds = 0.1f }, language: "zh");
        var game = GameLayer();
        world.Ins.Call("initAds");
        // 0.2 s is past the 0.1 s ready time, so a video is there to show.
        world.StepSeconds(0.2f);
        world.Ins.Call("showVideoAds", "", -1, 7);
        world.Step();
        Assert.Contains("奖励视频", OverlayWords());

        world.Back();
        world.Step();

        Assert.Equal(after, world.Plugin.Overlay!.ModalKind);
        Assert.Equal(0, game.Presses);
        // Under the watch policy the video is still running here, so there is no finish answer to
        // wait for.
        if (after == null)
        {
            world.StepUntilAnswers(1);
            Assert.Equal("""{"Status":false}""", world.Proxy.AnswerTo(7));
        }
    }

    [Fact]
    public void Back_on_an_interstitial_closes_it()
    {
        using var world = new PluginWorld(new OverlayPolicy { InterSeconds = 10f }, language: "zht");
        world.Ins.Call("showInterAds", "", 1, 2);
        // The first answer is the start (id 1); waiting for it makes sure the interstitial is open
        // before back is pressed.
        world.StepUntilAnswers(1);
        Assert.Contains("廣告", OverlayWords());

        world.Back();
        world.Step();

        Assert.Null(world.Plugin.Overlay!.ModalKind);
        // Closing by back must still send the finish, which brings the count to two.
        world.StepUntilAnswers(2);
    }

    [Fact]
    public void The_payment_overlay_names_the_product_as_the_game_shows_it_and_falls_back_to_the_order_name()
    {
        using var world = new PluginWorld(new OverlayPolicy { Pay = "interactive" }, paymentBase: () => "http://127.0.0.1:9", language: "zh");
        world.Ins.Call("order", """{"orderId":"o-2","id":3,"name":"550 coins","shownName":"550 金币","cnPrice":30,"usPrice":4.99}""", 5);
        world.Step();
        Assert.Contains("550 金币", OverlayWords());
        world.Back();
        world.Step();

        world.Ins.Call("order", ORDER, 6);
        world.Step();
        // The list holds whole texts, so this matches only a text that is exactly 550; "550 金币"
        // from the first order would not satisfy it.
        Assert.Contains("550", OverlayWords());
    }

    /// <summary>A game screen under the overlays whose back-key layer counts its presses.</summary>
    private static Counter GameLayer()
    {
        var go = new GameObject("Game Screen");
        go.AddComponent<Canvas>().SortingOrder = 100;
        var counter = go.AddComponent<Counter>();
        go.AddComponent<BackLayer>().OnBack.AddListener(() => counter.Presses++);
        return counter;
    }

    /// <summary>
    /// Keeps only texts with a NativeOverlay above them, so words of the game's own screens cannot
    /// satisfy an assertion.
    /// </summary>
    private static List<string> OverlayWords() =>
        [.. EngineObject.FindObjectsOfType<Text>().Where(t => t.GetComponentInParent<NativeOverlay>() != null).Select(t => t.Value)];

    private sealed class Counter : Behaviour
    {
        public int Presses { get; set; }
    }
}
