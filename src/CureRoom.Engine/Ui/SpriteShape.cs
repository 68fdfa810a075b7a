namespace CureRoom.Engine.Ui;

/// <summary>The vector shapes our art is drawn from; each fills the widget's rect (see <see cref="Sprite"/> for the details each reads).</summary>
public enum SpriteShape
{
    /// <summary>The whole rect.</summary>
    Rectangle,

    /// <summary>The rect with rounded corners (<see cref="Sprite.cornerRadius"/>).</summary>
    RoundedRectangle,

    /// <summary>An ellipse touching the rect's edges (a circle in a square rect).</summary>
    Circle,

    /// <summary>A circle outline <see cref="Sprite.thickness"/> wide.</summary>
    Ring,

    /// <summary>A heart, point down, filling the rect.</summary>
    Heart,

    /// <summary>A star with <see cref="Sprite.points"/> points, one pointing up.</summary>
    Star,

    /// <summary>A tick mark drawn with strokes <see cref="Sprite.thickness"/> wide.</summary>
    Check,

    /// <summary>An X of two diagonal strokes <see cref="Sprite.thickness"/> wide.</summary>
    Cross,

    /// <summary>A pointing hand, index finger up; the fingertip is at the top centre of the rect.</summary>
    Hand,

    /// <summary>An arrow pointing up (turn it with <see cref="Sprite.rotation"/>); shaft <see cref="Sprite.thickness"/> wide.</summary>
    Arrow,

    /// <summary>A coin: a disc with an inner rim and a dollar mark in <see cref="Sprite.detailColor"/>.</summary>
    Coin,

    /// <summary>A plus of two strokes <see cref="Sprite.thickness"/> wide.</summary>
    Plus,

    /// <summary>A lancet, blade up; the handle is in <see cref="Sprite.detailColor"/>.</summary>
    Lancet,

    /// <summary>A needle, point down-left, with a loop of thread from its eye; the needle is in <see cref="Sprite.detailColor"/>.</summary>
    Needle,

    /// <summary>A bandage strip lying across the rect, its pad and holes in <see cref="Sprite.detailColor"/>.</summary>
    Bandage,

    /// <summary>A chalk stick standing up, its paper wrap in <see cref="Sprite.detailColor"/>.</summary>
    Chalk,

    /// <summary>A round tuft of three puffs; a shine in <see cref="Sprite.detailColor"/>.</summary>
    Tuft,

    /// <summary>Tweezers, tips down, two arms <see cref="Sprite.thickness"/> wide joined at the top.</summary>
    Tweezers,

    /// <summary>A bowl with a plus dropping in, the plus in <see cref="Sprite.detailColor"/>.</summary>
    Bowl,

    /// <summary>A puzzle piece: a square with a knob on top and right and a notch on the left.</summary>
    Puzzle,
}
