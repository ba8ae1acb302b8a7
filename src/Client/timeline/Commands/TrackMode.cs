/// <summary>How <see cref="VantaCmtTrack"/> moves its effect: flown to the target (its node, row centre or formation centre), or stretched between two points.</summary>
public enum TrackMode
{
    FLY_TO_TARGET = 0,
    FLY_TO_TARGET_ROW_CENTER = 1,
    FLY_TO_TARGET_FORMATION_CENTER = 2,
    POINT_TO_POINT = 3,
    POINT_TO_TARGET_FORMATION_CENTER = 4,
}
