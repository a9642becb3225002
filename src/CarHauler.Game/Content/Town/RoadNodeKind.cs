namespace CarHauler.Game.Content;

public enum RoadNodeKind
{
    /// <summary>A crossing or T: a square plate one road width across; roads start at its sides.</summary>
    Junction,
    /// <summary>Where a straight meets a curve, or the edge of a yard: no plate, pieces meet at the point.</summary>
    Bend,
    /// <summary>A point inside a yard or lot, on its spine.</summary>
    Yard,
}
