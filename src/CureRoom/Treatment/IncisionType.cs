namespace CureRoom.Treatment;

/// <summary>How an incision shows.</summary>
public enum IncisionType
{
    /// <summary>Open with the thread shown: ready to be sewn.</summary>
    SewCut = 0,

    /// <summary>Open, thread hidden.</summary>
    OpenCut = 1,

    /// <summary>Closed, thread hidden.</summary>
    Cut = 2,
}
