using System.Numerics;
using CureRoom.Engine.Input;

namespace CureRoom.Tests.Reliability;

/// <summary>The world's pointer shared by two players: another finger while it plays, else the autoplayer's.</summary>
internal sealed class Hands(IPointerInput other, IPointerInput player) : IPointerInput
{
    public bool OthersPlay { get; set; }

    public bool IsDown => OthersPlay ? other.IsDown : player.IsDown;

    public Vector2 Position => OthersPlay ? other.Position : player.Position;
}
