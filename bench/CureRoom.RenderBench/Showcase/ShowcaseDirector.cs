/*
 * Runs a loop stepped by OnUpdate: the patch colours in, a rest follows, then colouring starts
 * again from zero. Setup hands over the scene pieces and has to run before the first update, which
 * reads them. Each update changes the coloured and rest state, Apply pushes it to the patch
 * material and HUD, and the hint hand is then placed from the chalk's new position.
 */
using System.Numerics;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.RenderBench.Showcase;

/// <summary>
/// Runs the showcase: the chalk rubs over the patch by itself (or under the pointer while dragged), the patch
/// colours in, and when it is done confetti and hearts fly, the cash goes up and the patch starts over.
/// </summary>
internal sealed class ShowcaseDirector : Component
{
    private const float RubSeconds = 4.5f;
    private const float RestSeconds = 1.8f;
    private const float DragTravelForFullPatch = 2400f;

    private Parts parts;
    private float coloured;
    private float rest;
    private Vector2 lastDragPoint;
    private bool dragging;
    private int cash = 1250;

    /// <summary>Completed patches.</summary>
    public int Cures { get; private set; }

    public void Setup(Parts scene)
    {
        parts = scene;
        // A button press only plays the particles; cures, cash and colouring stay as they are.
        parts.Hud.Button.onClick.AddListener(Celebrate);
        Apply();
    }

    protected override void OnUpdate()
    {
        var world = World!;
        var time = world.Time;
        var seconds = time.DeltaTime;
        var pointer = world.Pointer;
        var chalkHeld = pointer.Held && ReferenceEquals(world.DragNode, parts.Chalk);

        // The rest is tested first, so dragging the chalk has no effect until it runs out.
        if (rest > 0f)
        {
            rest -= seconds;
            if (rest <= 0f)
            {
                coloured = 0f;
            }
        }
        else if (chalkHeld)
        {
            // Reusing the chalk's current screen depth lets it follow the pointer without coming
            // nearer or going farther.
            var depth = parts.Camera.WorldToScreen(parts.Chalk.Position).Z;
            parts.Chalk.Position = parts.Camera.ScreenToWorld(new Vector3(pointer.Position, depth));
            // The first held update only records the point, so grabbing the chalk adds nothing;
            // after that, 240 units of travel add 0.1.
            if (dragging)
            {
                coloured += Vector2.Distance(pointer.Position, lastDragPoint) / DragTravelForFullPatch;
            }
            lastDragPoint = pointer.Position;
        }
        else
        {
            coloured += seconds / RubSeconds;
            var angle = time.Time * 9f;
            parts.Chalk.Position = parts.ChalkHome + new Vector3(MathF.Cos(angle) * 0.11f, MathF.Sin(angle * 1.7f) * 0.07f, 0f);
        }
        dragging = chalkHeld;

        // coloured stays at 1 during the rest, so without the rest test one patch would count
        // again on each update.
        if (rest <= 0f && coloured >= 1f)
        {
            coloured = 1f;
            rest = RestSeconds;
            Cures++;
            cash += 25;
            Celebrate();
        }
        Apply();
        var chalkOnScreen = parts.Camera.WorldToScreen(parts.Chalk.Position);
        var bob = MathF.Sin(time.Time * 5f) * 18f;
        parts.Hud.Hand.Node.Position = new Vector3(chalkOnScreen.X + 70f, chalkOnScreen.Y + 150f + bob, 0f);
        parts.Hud.Hand.Node.SetActive(rest <= 0f && !chalkHeld);
    }

    private void Celebrate()
    {
        parts.Confetti.Play();
        parts.Hearts.Play();
    }

    private void Apply()
    {
        var shown = Math.Clamp(coloured, 0f, 1f);
        var remap = parts.Patch.GetVector("_AlphaRemap");
        parts.Patch.SetVector("_AlphaRemap", remap with { X = 1f - shown });
        parts.Hud.Progress.FillAmount = shown;
        // The timer fills with the patch, then drains: 0.9 of the 1.8 seconds left shows 0.5.
        parts.Hud.Timer.FillAmount = rest > 0f ? rest / RestSeconds : shown;
        // The third cure lights all three marks; the fourth gives 0 and clears them.
        parts.Hud.ShowSteps(Cures % 4);
        parts.Hud.ShowCash(cash);
    }

    /// <summary>The scene pieces the director moves.</summary>
    internal readonly record struct Parts(Camera Camera, Node Chalk, Material Patch, ParticleEmitter Confetti, ParticleEmitter Hearts, ShowcaseHud Hud, Vector3 ChalkHome);
}
