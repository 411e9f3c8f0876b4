using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.UI;

namespace Game;

/// <summary>
/// The in-level interface's hint button and the notice that the board can no longer be won, with its Restart
/// button; read by <see cref="HintSystem"/>.
/// </summary>
public sealed class HintUIMono : Behaviour
{
    public ButtonMono hintButton = null!;

    /// <summary>The notice shown when the board is stuck; hidden until then.</summary>
    public GameObject stuckPanel = null!;

    public ButtonMono stuckRestartButton = null!;

    public Text stuckText = null!;
}
