namespace Brawlfield.Engine.UI;

/// <summary>Marks a prompt: while its object is shown, it is drawn above every canvas, pointer hits reach only what
/// lies inside it (a press elsewhere lands on the prompt and does nothing), and the keys steer nothing behind it
/// (<see cref="Input.PromptOpen"/>). Of several shown, the one met last in draw order is on top and takes the hits.</summary>
public sealed class UiModal : Behaviour
{
}
