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
}
