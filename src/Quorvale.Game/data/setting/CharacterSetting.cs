/*
 * Turns raw tuning numbers into the values a racer moves by. SettingReader fills the public fields
 * from JSON; SettingSystem then picks table rows by level, and a property with a table column
 * returns the row's value if a row is set, else its field. Properties are worked out on each
 * access, so a new row or bias shows at once. The tables must be loaded before a level is set,
 * because the row is looked up at that moment. Setting a level leaves the fields as they were.
 */
using Quorvale.Platform.Core;
using Table;

namespace Quorvale;

/// <summary>
/// Tuning of a racer's motion. The local racer's setting is pointed at rows of the speed and boost tables, whose
/// columns then replace the matching fields; game code reads the properties, so upgrades take effect everywhere.
/// </summary>
public sealed class CharacterSetting
{
    [SettingRange(0, 200)] public float playerForwardMaxSpeed = 30f;
    [SettingRange(0, 200)] public float playerForwardInitialSpeed = 10f;
    [SettingRange(0, 1000)] public float playerForwardAcceleration = 30f;
    [SettingRange(0, 1000)] public float playerForwardSlopeDownAcceleration = 10f;
    [SettingRange(0, 1000)] public float playerForwardDeceleration = 50f;
    [SettingRange(0, 1000)] public float playerForwardDecelerationWhenExceedMaxSpeed = 30f;
    [SettingRange(0, 200)] public float playerSideMaxSpeed = 20f;
    [SettingRange(0, 1000)] public float playerSideAcceleration = 20f;
    [SettingRange(0, 1000)] public float playerContrarySideAcceleration = 20f;
    [SettingRange(0, 1000)] public float playerSideDeceleration = 20f;
    [SettingRange(0, 1000)] public float dropGravity = 9.8f;
    [SettingRange(0, 1000)] public float slideDownAcceleration = 6f;
    [SettingRange(0, 1)] public float slideDownMaxHeightPercent = 0.9f;
    [SettingRange(0, 200)] public float maxUpSpeed = 1f;
    [SettingRange(0, 200)] public float maxSpeedMaxValue = 50f;
    [SettingRange(0, 100)] public float slopeDownMaxSpeedAdditive = 10f;
    [SettingRange(0, 100)] public float slideDownMaxSpeedAdditive = 5f;
    [SettingRange(0, 30)] public float slideMinInAirTimeToSpeedUp = 1f;
    [SettingRange(0, 100)] public float accelerationAreaForwardSpeedAddition = 10f;
    [SettingRange(0, 100)] public float accelerationAreaForwardMaxSpeedAddition = 7.5f;
    [SettingRange(0, 30)] public float accelerationMinInDropTime = 1f;
    [SettingRange(0, 100)] public float forwardSpeedAdditionWhenDropOnGround = 7.5f;
    [SettingRange(0, 100)] public float forwardMaxSpeedAdditionWhenDropOnGround = 10f;
    [SettingRange(0, 1000)] public float decelerationAreaDeceleration = 20f;
    [SettingRange(0, 200)] public float decelerationAreaMaxForwardSpeed = 10f;
    [SettingRange(0, 100)] public float speedDecreaseWhenBreakObstacle = 10f;
    [SettingRange(0, 3600)] public float rotateAngleWhenSlideDown = 1080f;
    [SettingRange(0, 90)] public float sideRotateMaxAngle = 60f;
    [SettingRange(0, 90)] public float sideInclineMaxAngle = 10f;
    [SettingRange(0, 30)] public float speedUpTrailDuration = 1.5f;
    [SettingRange(0, 200)] public float highSpeedBodyFxMinForwardSpeed = 26f;
    [SettingRange(0, 3600)] public float rotateSpeedByCollide = 720f;
    [SettingRange(0, 180)] public float collideForwardMaxAngle = 20f;
    [SettingRange(0, 10)] public float collideSpeedMultiplier = 1f;
    [SettingRange(0, 200)] public float collideMinMoveSpeed = 10f;
    [SettingRange(0, 30)] public float dyingDuration = 1f;
    [SettingRange(0, 30)] public float collideStickingTime = 0.2f;
    [SettingRange(0, 200)] public float moveSpeedInFinish = 10f;
    [SettingRange(0, 1000)] public float accelerationInFinish = 40f;
    [SettingRange(0, 3600)] public float rotateSpeedInFinish = 180f;
    [SettingRange(0, 200)] public float dropOutTrackForwardSpeed = 10f;
    [SettingRange(0, 1000)] public float dropOutTrackGravity = 2f;
    [SettingRange(0, 30)] public float dropOutTrackDropDuration = 1.5f;
    [SettingRange(0, 100)] public float backDistanceAfterDropOut = 5f;
    [SettingRange(0, 200)] public float backSpeedAfterDropOut = 5f;
    /// <summary>
    /// Being public, this is also a key that SettingReader expects in the asset. The range is
    /// checked on reading; SetForwardMaxSpeedBias stores its argument as given.
    /// </summary>
    [SettingRange(-100, 100)] public float forwardMaxSpeedBias;

    /// <summary>
    /// Null until a level is set, and again after a lookup that finds no row; the properties then
    /// use the fields. Being private, it is not among the fields SettingReader fills, so the asset
    /// cannot set it.
    /// </summary>
    private SpeedLevelPropertyTable.Value? speedPropertyTableEntry;
    /// <summary>
    /// Chosen separately from the speed row, so one table can supply values while the other falls
    /// back to the fields.
    /// </summary>
    private BoostLevelPropertyTable.Value? startBoostPropertyTableEntry;

    /// <summary>The top speed with the run-time bias added.</summary>
    public float PlayerForwardMaxSpeed => PlayerUnbiasForwardMaxSpeed + forwardMaxSpeedBias;

    /// <summary>
    /// The speed before the bias. SettingSystem clamps against this one, since the biased speed
    /// would count the old bias twice. With the default AI range, base 30 and bias 10 make 40,
    /// which is cut to 35, and 5 is stored as the bias.
    /// </summary>
    public float PlayerUnbiasForwardMaxSpeed => speedPropertyTableEntry?.ForwardMaxSpeed ?? playerForwardMaxSpeed;

    public float PlayerForwardInitialSpeed => speedPropertyTableEntry?.ForwardInitialSpeed ?? playerForwardInitialSpeed;

    public float PlayerForwardAcceleration => speedPropertyTableEntry?.ForwardAcceleration ?? playerForwardAcceleration;

    public float PlayerForwardSlopeDownAcceleration => speedPropertyTableEntry?.ForwardAccelerationInSlope ?? playerForwardSlopeDownAcceleration;

    /// <summary>
    /// The speed row is not consulted here, so braking strength does not change with the level.
    /// </summary>
    public float PlayerForwardDeceleration => playerForwardDeceleration;

    public float PlayerForwardDecelerationWhenExceedMaxSpeed => playerForwardDecelerationWhenExceedMaxSpeed;

    public float PlayerSideMaxSpeed => playerSideMaxSpeed;

    public float PlayerSideAcceleration => playerSideAcceleration;

    public float PlayerContrarySideAcceleration => playerContrarySideAcceleration;

    public float PlayerSideDeceleration => playerSideDeceleration;

    public float DropGravity => dropGravity;

    public float SlideDownAcceleration => slideDownAcceleration;

    public float SlideDownMaxHeightPercent => slideDownMaxHeightPercent;

    public float MaxUpSpeed => maxUpSpeed;

    public float MaxSpeedMaxValue => speedPropertyTableEntry?.ForwardMaxSpeedMaxValue ?? maxSpeedMaxValue;

    public float SlopeDownMaxSpeedAdditive => speedPropertyTableEntry?.ForwardMaxSpeedAdditionInSlope ?? slopeDownMaxSpeedAdditive;

    /// <summary>
    /// Read from the boost row, unlike the slope value above, which follows the speed level.
    /// </summary>
    public float SlideDownMaxSpeedAdditive => startBoostPropertyTableEntry?.SlideDownMaxSpeedAddition ?? slideDownMaxSpeedAdditive;

    public float SlideMinInAirTimeToSpeedUp => slideMinInAirTimeToSpeedUp;

    public float AccelerationAreaForwardSpeedAddition => startBoostPropertyTableEntry?.AccelerationAreaForwardSpeedAddition ?? accelerationAreaForwardSpeedAddition;

    public float AccelerationAreaForwardMaxSpeedAddition => startBoostPropertyTableEntry?.AccelerationAreaForwardMaxSpeedAddition ?? accelerationAreaForwardMaxSpeedAddition;

    public float AccelerationMinInDropTime => accelerationMinInDropTime;

    public float ForwardSpeedAdditionWhenDropOnGround => startBoostPropertyTableEntry?.DropForwardSpeedAddition ?? forwardSpeedAdditionWhenDropOnGround;

    public float ForwardMaxSpeedAdditionWhenDropOnGround => startBoostPropertyTableEntry?.DropForwardMaxSpeedAddition ?? forwardMaxSpeedAdditionWhenDropOnGround;

    public float DecelerationAreaDeceleration => decelerationAreaDeceleration;

    public float DecelerationAreaMaxForwardSpeed => decelerationAreaMaxForwardSpeed;

    public float SpeedDecreaseWhenBreakObstacle => speedDecreaseWhenBreakObstacle;

    public float RotateAngleWhenSlideDown => rotateAngleWhenSlideDown;

    public float SideRotateMaxAngle => sideRotateMaxAngle;

    public float SideInclineMaxAngle => sideInclineMaxAngle;

    public float SpeedUpTrailDuration => speedUpTrailDuration;

    public float HighSpeedBodyFxMinForwardSpeed => speedPropertyTableEntry?.HighSpeedFxMinSpeed ?? highSpeedBodyFxMinForwardSpeed;

    public float RotateSpeedByCollide => rotateSpeedByCollide;

    public float CollideForwardMaxAngle => collideForwardMaxAngle;

    public float CollideSpeedMultiplier => collideSpeedMultiplier;

    public float CollideMinMoveSpeed => collideMinMoveSpeed;

    public float DyingDuration => dyingDuration;

    public float CollideStickingTime => collideStickingTime;

    public float MoveSpeedInFinish => moveSpeedInFinish;

    public float AccelerationInFinish => accelerationInFinish;

    public float RotateSpeedInFinish => rotateSpeedInFinish;

    public float DropOutTrackForwardSpeed => dropOutTrackForwardSpeed;

    public float DropOutTrackGravity => dropOutTrackGravity;

    public float DropOutTrackDropDuration => dropOutTrackDropDuration;

    public float BackDistanceAfterDropOut => backDistanceAfterDropOut;

    public float BackSpeedAfterDropOut => backSpeedAfterDropOut;

    public float ForwardMaxSpeedBias => forwardMaxSpeedBias;

    /// <summary>
    /// Replaces the bias and does not add to it, so the caller passes the full sum. SettingSystem
    /// passes the saved bias plus the level's addition, already clamped when the common setting is
    /// loaded.
    /// </summary>
    public void SetForwardMaxSpeedBias(float bias) => forwardMaxSpeedBias = bias;

    /// <summary>Levels above the table keep its last row; a level with no row logs and falls back to the fields.</summary>
    public void SetSpeedPropertyLevel(int level) =>
        speedPropertyTableEntry = FindRow(SpeedLevelPropertyTable.valueList, SpeedLevelPropertyTable.valueDic, level, "SpeedLevelPropertyTable");

    /// <summary>
    /// Same lookup as for the speed level, on the boost table; the two calls are independent and
    /// may come in either order.
    /// </summary>
    public void SetStartBoostPropertyLevel(int level) =>
        startBoostPropertyTableEntry = FindRow(BoostLevelPropertyTable.valueList, BoostLevelPropertyTable.valueDic, level, "BoostLevelPropertyTable");

    /// <summary>
    /// Rows are reference types, so null can mean no row, and the ?? in the properties turns that
    /// into the field value. The callers overwrite the earlier row with the result even when it is
    /// null.
    /// </summary>
    private static TRow? FindRow<TRow>(List<TRow> rows, Dictionary<int, TRow> rowsById, int level, string tableName) where TRow : class
    {
        // Compares the level with the number of rows, which fits ids counting up from 1: with 10
        // rows, level 12 gets the last row and level 10 goes on to the lookup by id. An empty
        // table skips this branch, as rows[^1] would throw.
        if (rows.Count > 0 && rows.Count < level)
            return rows[^1];
        // Looked up by id and not by list position, so a gap in the ids is a failed lookup and not
        // an index error.
        if (rowsById.TryGetValue(level, out var row))
            return row;
        // The error is logged, not thrown, and the null makes the properties read their fields
        // until a level with a row is set.
        Log.Error($"{tableName}表中没有level(id): {level}");
        return null;
    }
}
