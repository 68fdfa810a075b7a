/*
 * Assembles the whole demo in one Build call: camera, room, patient, chalk and particle emitters
 * first, then the HUD, and last the ShowcaseDirector that receives them. The private helpers turn
 * short argument lists into nodes with a renderer or an emitter. Once Build returns, this class
 * keeps only the director, from which CuresCompleted reads its count. The head's centre and the
 * bruise's direction are the shared reference points: face, bruise, patch, chalk and emitters are
 * all placed from them, and negative Z faces the camera.
 */
using System.Numerics;
using CureRoom.Desktop.Games;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Particles;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.RenderBench.Showcase;

/// <summary>
/// A small scene built from code to show the renderer without any content: a cartoon patient in a soft room, a piece of
/// chalk colouring over a bruise (drag it to rub yourself), a stitched thread, confetti and hearts when the
/// patch is done, and a HUD with a progress bar, cash and a button. Each finished patch counts as a cure.
/// </summary>
public sealed class ShowcaseGame : IDesktopGame
{
    private static readonly Color4 Skin = Hex("#FFD2B8");

    /// <summary>
    /// Null until Build has run, which is why CuresCompleted falls back to 0.
    /// </summary>
    private ShowcaseDirector? director;

    /// <inheritdoc />
    public int CuresCompleted => director?.Cures ?? 0;

    /// <inheritdoc />
    public IPointerInput? Pointer => null;

    /// <inheritdoc />
    public void Build(World world)
    {
        var camera = Node.Create("Main Camera", world: world);
        camera.LocalPosition = new Vector3(0f, 1.05f, -8.2f);
        camera.LocalRotation = MathX.Euler(3f, 0f, 0f);
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = 38f;
        lens.background = Hex("#FCE3D6");

        var room = Node.Create("Room", world: world);
        Box(room, "Floor", new Vector3(0f, -1.05f, 1f), new Vector3(12f, 0.2f, 10f), Hex("#BFE6D5"));
        // The wall's front face is at z = 3.2 - 0.1 = 3.1. The stripe and the cross are 0.1 deep
        // and centred on 3.05, so their backs touch that face and they stand out towards the
        // camera.
        Box(room, "Wall", new Vector3(0f, 2f, 3.2f), new Vector3(14f, 8f, 0.2f), Hex("#FFE9DC"));
        Box(room, "Stripe", new Vector3(0f, -0.2f, 3.05f), new Vector3(14f, 0.5f, 0.1f), Hex("#F7C6B3"));
        Box(room, "Cross A", new Vector3(1.75f, 2.55f, 3.05f), new Vector3(0.7f, 0.22f, 0.1f), Hex("#FF7A85"));
        Box(room, "Cross B", new Vector3(1.75f, 2.55f, 3.05f), new Vector3(0.22f, 0.7f, 0.1f), Hex("#FF7A85"));
        Shape(room, "Stool", PrimitiveShape.Cylinder, new Vector3(0f, -0.7f, 0f), Quaternion.Identity, new Vector3(1f), Hex("#8EC9F0"), radius: 0.95f, height: 0.55f);

        var patient = Node.Create("Patient", world: world);
        Shape(patient, "Body", PrimitiveShape.Capsule, new Vector3(0f, 0.15f, 0f), Quaternion.Identity, Vector3.One, Hex("#7CC6F2"), radius: 0.58f, height: 1.6f);
        Shape(patient, "Arm L", PrimitiveShape.Capsule, new Vector3(-0.72f, 0.2f, 0f), MathX.Euler(0f, 0f, -16f), Vector3.One, Skin, radius: 0.17f, height: 1.15f);
        Shape(patient, "Arm R", PrimitiveShape.Capsule, new Vector3(0.72f, 0.2f, 0f), MathX.Euler(0f, 0f, 16f), Vector3.One, Skin, radius: 0.17f, height: 1.15f);
        var headCentre = new Vector3(0f, 1.42f, 0f);
        Shape(patient, "Head", PrimitiveShape.Sphere, headCentre, Quaternion.Identity, Vector3.One, Skin, radius: 0.64f);
        // Each pass makes one side of the face; side only flips X, so the two halves mirror each
        // other. The head's radius is 0.64: an eye centred at 0.58 with radius 0.12 reaches 0.70,
        // and its pupil at 0.68 with radius 0.06 reaches 0.74, so it shows in front of the white.
        foreach (var side in new[] { -1f, 1f })
        {
            Shape(patient, "Eye", PrimitiveShape.Sphere, OnHead(headCentre, new Vector3(side * 0.3f, 0.2f, -1f), 0.58f), Quaternion.Identity, Vector3.One, Color4.White, radius: 0.12f);
            Shape(patient, "Pupil", PrimitiveShape.Sphere, OnHead(headCentre, new Vector3(side * 0.3f, 0.2f, -1f), 0.68f), Quaternion.Identity, Vector3.One, Hex("#3A2E39"), radius: 0.06f, shader: ShaderKind.Unlit);
            // The cheek is flattened along its own Z, so it needs the rotation that turns Z
            // outwards along the same direction that places it; change both vectors together.
            Shape(patient, "Cheek", PrimitiveShape.Sphere, OnHead(headCentre, new Vector3(side * 0.62f, -0.12f, -1f), 0.6f), MathX.LookRotation(Vector3.Normalize(new Vector3(side * 0.62f, -0.12f, -1f))), new Vector3(1f, 0.7f, 0.25f), Hex("#FF9FA8"), radius: 0.12f);
        }
        for (var i = 0; i < 7; i++)
        {
            // Spreads seven tufts evenly around the middle one: i = 0 gives -0.96 radians and x of
            // about -0.41, i = 3 gives 0, and i = 6 gives about 0.41. Odd tufts have radius 0.24
            // and even ones 0.2.
            var angle = (i - 3) * 0.32f;
            var at = headCentre + new Vector3(MathF.Sin(angle) * 0.5f, 0.5f + MathF.Cos(angle * 1.3f) * 0.06f, 0.1f);
            Shape(patient, "Hair", PrimitiveShape.Sphere, at, Quaternion.Identity, Vector3.One, Hex("#8A5A44"), radius: 0.2f + (i % 2) * 0.04f);
        }

        var smile = Node.Create("Smile", patient);
        var mouth = smile.AddComponent<LineRenderer>();
        mouth.width = 0.035f;
        mouth.color = Hex("#B5485A");
        for (var i = 0; i <= 10; i++)
        {
            // Maps i from 0..10 to t from -1..1. The parabola 1 - t * t is 0 at the corners and 1
            // in the middle, so the direction's Y runs from -0.22 down to -0.32 and back, which
            // curves the mouth into a smile.
            var t = i / 10f * 2f - 1f;
            mouth.points.Add(OnHead(headCentre, new Vector3(t * 0.28f, -0.22f - (1f - t * t) * 0.1f, -1f), 0.655f));
        }
        var stitches = Node.Create("Stitches", patient);
        var thread = stitches.AddComponent<LineRenderer>();
        thread.width = 0.022f;
        thread.color = Hex("#4B5BD6");
        for (var i = 0; i <= 8; i++)
        {
            var x = -0.52f + i * 0.07f;
            thread.points.Add(OnHead(headCentre, new Vector3(x, 0.5f + (i % 2 == 0 ? 0.05f : -0.05f), -0.75f), 0.655f));
        }

        // Unit length matters here: the multipliers 0.6, 0.615 and 0.95 used with it are then true
        // distances from the head's centre.
        var bruiseDirection = Vector3.Normalize(new Vector3(0.55f, -0.05f, -1f));
        var facing = MathX.LookRotation(bruiseDirection);
        Shape(patient, "Bruise", PrimitiveShape.Sphere, headCentre + bruiseDirection * 0.6f, facing, new Vector3(1.25f, 1f, 0.22f), Hex("#9C7BD8"), radius: 0.16f);
        // Covers the bruise by being both wider (1.4 by 1.15 against 1.25 by 1) and 0.015 farther
        // out. It has the skin's colour but its own shader, and its material is handed to the
        // director below.
        var patch = Shape(patient, "Patch", PrimitiveShape.Sphere, headCentre + bruiseDirection * 0.615f, facing, new Vector3(1.4f, 1.15f, 0.25f), Skin, radius: 0.16f, shader: ShaderKind.ColouringPatch);

        var handle = Node.Create("Chalk", world: world);
        handle.LocalPosition = headCentre + bruiseDirection * 0.95f;
        // At 0.95 from the head's centre, a radius of 0.3 reaches in to 0.65, just short of the
        // head's surface at 0.64.
        handle.AddComponent<SphereCollider>().radius = 0.3f;
        Shape(handle, "Stick", PrimitiveShape.Cylinder, Vector3.Zero, MathX.Euler(0f, 0f, 35f), Vector3.One, Hex("#FFB3C7"), radius: 0.075f, height: 0.5f);
        // The stick is 0.5 long, so its lower end is 0.25 below the middle before tilting. Turning
        // that offset by the stick's own 35 degrees keeps the tip on the end; change the angle or
        // the height in both lines.
        Shape(handle, "Tip", PrimitiveShape.Sphere, Vector3.Transform(new Vector3(0f, -0.25f, 0f), MathX.Euler(0f, 0f, 35f)), Quaternion.Identity, Vector3.One, Hex("#FFB3C7"), radius: 0.075f);

        var confetti = Emitter(world, "Confetti", headCentre + new Vector3(0f, 0.9f, -0.6f), ParticleLook.Square, 90);
        confetti.speedMin = 3f;
        confetti.speedMax = 5.5f;
        confetti.coneAngle = 40f;
        confetti.gravity = new Vector3(0f, -5f, 0f);
        confetti.drag = 1.2f;
        confetti.startSize = confetti.endSize = 0.12f;
        confetti.lifetimeMin = 1.8f;
        confetti.lifetimeMax = 2.8f;
        confetti.palette.AddRange([Hex("#FF6B8B"), Hex("#FFD166"), Hex("#06D6A0"), Hex("#4CC9F0"), Hex("#B388EB")]);
        var hearts = Emitter(world, "Hearts", headCentre + new Vector3(0f, 0.2f, -0.8f), ParticleLook.Heart, 14);
        hearts.speedMin = 0.8f;
        hearts.speedMax = 1.6f;
        hearts.coneAngle = 50f;
        // Positive Y makes the hearts drift upwards, whereas the confetti is pulled down.
        hearts.gravity = new Vector3(0f, 0.6f, 0f);
        hearts.startSize = 0.22f;
        hearts.endSize = 0.3f;
        hearts.lifetimeMin = 1.2f;
        hearts.lifetimeMax = 1.8f;
        hearts.startColor = Hex("#FF5C7A");
        // Same colour as the start with alpha 0, so a heart fades out without changing hue.
        hearts.endColor = Hex("#FF5C7A").WithAlpha(0f);

        var hud = new ShowcaseHud(world);
        director = Node.Create("Showcase", world: world).AddComponent<ShowcaseDirector>();
        // Comes last because it needs every part made above. The final argument repeats the
        // chalk's starting position, so the two must change together.
        director.Setup(new ShowcaseDirector.Parts(lens, handle, patch.Material, confetti, hearts, hud, headCentre + bruiseDirection * 0.95f));
    }

    internal static Color4 Hex(string hex) => Color4.FromHex(hex);

    /// <summary>
    /// Normalizing means only the direction's proportions count, so callers can pass rough vectors
    /// such as (0.3, 0.2, -1); the distance alone sets how far out the point lies. A zero direction
    /// would give NaN.
    /// </summary>
    private static Vector3 OnHead(Vector3 centre, Vector3 direction, float distance) => centre + Vector3.Normalize(direction) * distance;

    private static void Box(Node parent, string name, Vector3 position, Vector3 size, Color4 color)
    {
        var renderer = Shape(parent, name, PrimitiveShape.Cube, position, Quaternion.Identity, Vector3.One, color);
        // The box's dimensions go into the renderer's size while the node's scale stays at one.
        renderer.size = size;
        // Shape has just assigned a new material, so it is not null, and lowering its rim from 0.3
        // affects this box alone.
        renderer.SharedMaterial!.rimStrength = 0.08f;
    }

    private static MeshRenderer Shape(Node parent, string name, PrimitiveShape shape, Vector3 position, Quaternion rotation, Vector3 scale, Color4 color,
        float radius = 0.5f, float height = 1f, ShaderKind shader = ShaderKind.Toon)
    {
        var node = Node.Create(name, parent);
        node.LocalPosition = position;
        node.LocalRotation = rotation;
        node.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.radius = radius;
        renderer.height = height;
        renderer.segments = 32;
        // A new material for each shape, so changing one, as Box does or as can be done to the
        // patch, leaves shapes of the same colour alone.
        renderer.SharedMaterial = new Material(name, color, shader) { rimStrength = 0.3f, rimColor = new Color4(1f, 0.96f, 0.92f) };
        return renderer;
    }

    private static ParticleEmitter Emitter(World world, string name, Vector3 position, ParticleLook look, int burst)
    {
        var node = Node.Create(name, world: world);
        node.LocalPosition = position;
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.playOnAwake = false;
        emitter.looping = false;
        emitter.burstCount = burst;
        // With no steady rate, particles come only from bursts.
        emitter.rate = 0f;
        emitter.look = look;
        emitter.simulationSpace = SimulationSpace.World;
        // Room for two whole bursts at once, for example 180 pieces of confetti for a burst of 90.
        emitter.maxParticles = burst * 2;
        emitter.coneAxis = new Vector3(0f, 1f, -0.3f);
        emitter.StopAndClear(); // it started when it was added; the director plays it
        return emitter;
    }
}
