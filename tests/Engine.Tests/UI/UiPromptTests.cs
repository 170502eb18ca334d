using System.Numerics;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.UI;

public class UiPromptTests
{
    /// <summary>A button "behind" in a high canvas, and in a low canvas, made before it, a prompt with an "ok" button.
    /// Without the prompt rule the later, higher canvas would draw over the prompt and take the click.</summary>
    sealed class Prompted : IDisposable
    {
        public readonly UiFixture f = new();
        public readonly GameObject prompt;
        public int behindClicks, okClicks;

        public Prompted()
        {
            var low = f.Canvas("low", sortOrder: 0);
            prompt = f.Box(low, "prompt", 0, 0, 1280, 720);
            prompt.AddComponent<Image>();
            prompt.AddComponent<UiModal>();
            f.Button(prompt, "ok", 600, 400, onClick: () => okClicks++);
            var high = f.Canvas("high", sortOrder: 10);
            f.Button(high, "behind", 40, 40, onClick: () => behindClicks++);
            f.Frame();
        }

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void A_shown_prompt_takes_every_click_and_draws_on_top_until_it_closes()
    {
        using var p = new Prompted();
        p.f.Click(60, 60);
        Assert.Equal(0, p.behindClicks);
        // the press lands on the prompt: the world behind hears "over the UI" everywhere
        Assert.True(p.f.rt.Input.IsPointerOverUi(new Vector2(1000, 700)));
        p.f.Click(620, 410);
        Assert.Equal(1, p.okClicks);
        var draws = new List<UiDraw>();
        p.f.Ui.BuildDrawList(draws);
        Assert.True(draws.FindIndex(d => d.Source?.gameObject.Name == "ok") > draws.FindIndex(d => d.Source?.gameObject.Name == "behind"));

        p.prompt.SetActive(false);
        p.f.Frame();
        p.f.Click(60, 60);
        Assert.Equal(1, p.behindClicks);
    }

    [Fact]
    public void Keys_steer_nothing_under_a_prompt_but_the_back_key_reads_and_keys_come_back_once_released()
    {
        using var p = new Prompted();
        var input = p.f.rt.Input;
        p.f.input.KeysDown.Add(Key.W);
        p.f.input.KeysDown.Add(Key.Escape);
        p.f.input.PadDown.Add(GamepadButton.South);
        p.f.input.LeftStick = Vector2.UnitY;
        p.f.Frame();
        Assert.True(input.PromptOpen);
        Assert.False(input.GetKey(Key.W));
        Assert.False(input.GetPadButton(GamepadButton.South));
        Assert.Equal(Vector2.Zero, input.LeftStick);
        Assert.True(input.BackKey);

        // closed with W still held: W waits for its release, so it does not fly on behind the closed prompt
        p.prompt.SetActive(false);
        p.f.input.KeysDown.Remove(Key.Escape);
        p.f.Frame();
        p.f.Frame();
        Assert.False(input.GetKey(Key.W));
        p.f.input.KeysDown.Clear();
        p.f.Frame();
        p.f.input.KeysDown.Add(Key.W);
        p.f.Frame();
        Assert.True(input.GetKey(Key.W));
        Assert.True(input.GetPadButton(GamepadButton.South));
    }
}
