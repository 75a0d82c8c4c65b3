/*
 * Holds the player's record and works out the current stamina from it. Parse stores the last
 * stamina value and its update time; nothing counts up in between, as each read computes the
 * regained points from the time passed. The parameterless stamina members pass in ServerTime's
 * clock, and the ...At methods do the arithmetic for a given time, which must be on the same UTC+9
 * clock as the stored update time.
 */
using Lanefall.Platform.Core;

namespace Lanefall.Game.Data;

/// <summary>
/// The player's own record under "user_data", updated key by key. Stamina ("ap") regains one point
/// per 120 seconds since <see cref="StaminaUpdateTime"/>, up to <see cref="StaminaMax"/>, on the server clock.
/// </summary>
public sealed class UserInstanceData
{
    public const int STAMINA_RECOVER_TIME = 120;

    /// <summary>
    /// The stored value without the regained points; only Parse writes it, and Stamina is the value
    /// with recovery added.
    /// </summary>
    uint m_StaminaRaw;

    public uint UserId { get; set; }
    public string? Name { get; set; }
    public string? FriendId { get; set; }
    public int IconId { get; set; }
    public int FriendMax { get; set; }
    public string? Comment { get; set; }
    public uint VMAmounts { get; set; }
    public uint VMAmountsFree { get; set; }
    public uint StaminaMax { get; set; }
    public uint PaidStamina { get; set; }
    public DateTime StaminaUpdateTime { get; set; } = Time.LocalNow;
    public DateTime RegistDatetime { get; set; } = Time.LocalNow;
    public DateTime Modified { get; set; } = Time.LocalNow;
    public int RivalChallengePushNotificationType { get; set; }
    public int CasualCompePushNotificationType { get; set; }
    public int ActivityFavoritePushNotificationType { get; set; }
    public int PolicyAgree { get; set; }

    public uint ZkDiamond => VMAmounts;
    public uint FreeZkDiamond => VMAmountsFree;
    /// <summary>
    /// The sum wraps round past 4294967295 instead of throwing, even in a checked build.
    /// </summary>
    public uint TotalZkDiamond => unchecked(VMAmounts + VMAmountsFree);

    /// <summary>Stamina as the server last stored it.</summary>
    public uint StaminaRaw => m_StaminaRaw;

    public uint Stamina => StaminaAt(ServerTime.GetDateTime());

    public uint addStamina() => AddStaminaAt(ServerTime.GetDateTime());

    public long StaminaRecoverTime() => StaminaRecoverTimeAt(ServerTime.GetDateTime());

    /// <summary>
    /// What remains of the full wait once whole 120-second steps are taken off: 190 seconds to full
    /// gives 70 to the next point.
    /// </summary>
    public long NextStaminaRecoverTime() => StaminaRecoverTime() % STAMINA_RECOVER_TIME;

    public void UpdateVMAmounts(uint paid, uint free)
    {
        VMAmounts = paid;
        VMAmountsFree = free;
    }

    // A server clock behind the update time (clock skew) counts as no time elapsed, never as a
    // huge unsigned recovery.
    long ElapsedSeconds(DateTime now) => Math.Max(0L, (long)(now - StaminaUpdateTime).TotalSeconds);

    /// <summary>
    /// Only whole steps count: 119 seconds give 0 points, 250 seconds give 2. The limit is applied
    /// before the cast so that the result cannot wrap.
    /// </summary>
    public uint AddStaminaAt(DateTime now) => (uint)Math.Min(uint.MaxValue, ElapsedSeconds(now) / STAMINA_RECOVER_TIME);

    public uint StaminaAt(DateTime now)
    {
        // Stored stamina above the maximum is kept as it is, not cut down to it.
        if (m_StaminaRaw >= StaminaMax) return m_StaminaRaw;
        // Added in 64 bits so that a large recovery cannot wrap before the limit: 3 stored of 5
        // with 4 regained makes 7, which is cut to 5.
        var sum = (ulong)m_StaminaRaw + AddStaminaAt(now);
        return (uint)Math.Min(sum, StaminaMax);
    }

    /// <summary>
    /// Seconds until stamina is full, counted from the stored value: 3 of 5 with 50 seconds passed
    /// gives 2 * 120 - 50 = 190.
    /// </summary>
    public long StaminaRecoverTimeAt(DateTime now)
    {
        // Also keeps the unsigned subtraction below from wrapping when the stored value is above
        // the maximum.
        if (m_StaminaRaw >= StaminaMax) return 0;
        return (long)(StaminaMax - m_StaminaRaw) * STAMINA_RECOVER_TIME - ElapsedSeconds(now);
    }

    public void Parse(object? value)
    {
        // Fields are written one after another, so a value that fails to parse leaves those before
        // it updated and those after it old.
        var o = ServerValue.Object(value, "user_data");
        UserId = o.UInt("user_id", UserId);
        Name = o.Text("name", Name);
        FriendId = o.Text("friend_id", FriendId);
        IconId = o.Int("icon_id", IconId);
        FriendMax = o.Int("friend_max", FriendMax);
        Comment = o.Text("comment", Comment);
        VMAmounts = o.UInt("vm_amounts", VMAmounts);
        VMAmountsFree = o.UInt("vm_amounts_free", VMAmountsFree);
        m_StaminaRaw = o.UInt("ap", m_StaminaRaw);
        StaminaMax = o.UInt("max_ap", StaminaMax);
        PaidStamina = o.UInt("paid_ap", PaidStamina);
        // Recovery is counted from this time on top of "ap", so the two belong together; a new
        // "ap" with an old time would add points for time already counted.
        StaminaUpdateTime = o.Date("ap_update_time", StaminaUpdateTime);
        RegistDatetime = o.Date("regist_datetime", RegistDatetime);
        Modified = o.Date("modified", Modified);
        RivalChallengePushNotificationType = o.Int("rival_challenge_push_notification_type", RivalChallengePushNotificationType);
        CasualCompePushNotificationType = o.Int("casual_compe_push_notification_type", CasualCompePushNotificationType);
        ActivityFavoritePushNotificationType = o.Int("activity_favorite_push_notification_type", ActivityFavoritePushNotificationType);
        PolicyAgree = o.Int("policy_agree", PolicyAgree);
    }
}
