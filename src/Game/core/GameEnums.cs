/*
 * Names the integers exchanged with the game server, as nested enumerations without any logic.
 * Every member has its number written out, so moving or inserting a name shifts no other value.
 * Several mirror enumerations in GameConstants number for number but without the MAX, NONE and
 * DEFAULT markers, and converting between the two takes an explicit cast. Some hold amounts or
 * limits instead of choices and are read by casting to an integer.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Core;

/// <summary>The enumerations shared with the game server; their values are fixed by the protocol.</summary>
public static class GameEnums
{
    /// <summary>
    /// The numbers equal those of GameConstants.NOTEGRADE, so a cast keeps the chart.
    /// NOTEGRADE.NONE (-1) and MAX (7) have no member here and must be dealt with before casting.
    /// </summary>
    public enum NoteGrade { SBeginner = 0, SNormal = 1, SHyper = 2, SAnother = 3, DNormal = 4, DHyper = 5, DAnother = 6 }
    public enum NoteGradeInputType { NotegradeInputtypeController = 0, NotegradeInputtypeTap = 1 }
    public enum Playstyle { Single = 0, Double = 1 }
    /// <summary>
    /// Tap is 0 here but 1 in NoteGradeInputType, so a cast between the two would swap tap and
    /// controller.
    /// </summary>
    public enum PlayController { Tap = 0, BleEntrymodel = 1, UsbEntrymodel = 2, UsbPremiummodel = 3 }
    /// <summary>Lower is better.</summary>
    public enum ClearType { FullCombo = 0, ExhardClear = 1, HardClear = 2, Clear = 3, EasyClear = 4, AssistClear = 5, Failed = 6, NoPlay = 7 }
    /// <summary>Lower is better.</summary>
    public enum DjLevel { Aaa = 0, Aa = 1, A = 2, B = 3, C = 4, D = 5, E = 6, F = 7, NoScore = 8 }
    public enum SkillLevel { Level0 = 0, Level1 = 1, Level2 = 2, Level3 = 3 }
    public enum UnlockType { Music = 0, Note = 1 }
    /// <summary>
    /// Starts at 1, so a field left at its default of 0 matches no member.
    /// </summary>
    public enum RecommendedType { Today = 1, Week = 2 }
    public enum SkipType { Ap = 0, Ticket = 1 }

    /// <summary>
    /// Values rise through C, B, A and S, five to a class, while the digit in the name falls. The
    /// value is five times the class position plus 5 minus the digit: LeagueA3 is 2 * 5 + 2 = 12.
    /// Dividing by 5 gives the class back.
    /// </summary>
    public enum LeagueType
    {
        LeagueC5 = 0, LeagueC4 = 1, LeagueC3 = 2, LeagueC2 = 3, LeagueC1 = 4,
        LeagueB5 = 5, LeagueB4 = 6, LeagueB3 = 7, LeagueB2 = 8, LeagueB1 = 9,
        LeagueA5 = 10, LeagueA4 = 11, LeagueA3 = 12, LeagueA2 = 13, LeagueA1 = 14,
        LeagueS5 = 15, LeagueS4 = 16, LeagueS3 = 17, LeagueS2 = 18, LeagueS1 = 19,
    }
    public enum DanMode { DanModeTap = 0, DanModeController = 1 }
    /// <summary>
    /// Apart from DanNone, values rise from DanKaiden to Dan7kyu. A dan grade is 13 minus its digit
    /// (Dan10dan is 3, Dan1dan is 12) and a kyu grade is 12 plus it (Dan7kyu is 19), so a
    /// comparison has to leave DanNone out first.
    /// </summary>
    public enum DanType
    {
        DanNone = 0, DanKaiden = 1, DanTyuden = 2, Dan10dan = 3, Dan9dan = 4, Dan8dan = 5, Dan7dan = 6,
        Dan6dan = 7, Dan5dan = 8, Dan4dan = 9, Dan3dan = 10, Dan2dan = 11, Dan1dan = 12, Dan1kyu = 13,
        Dan2kyu = 14, Dan3kyu = 15, Dan4kyu = 16, Dan5kyu = 17, Dan6kyu = 18, Dan7kyu = 19,
    }
    public enum DanPlayState { DanPlayStateNone = 0, DanPlayStateFailure = 1, DanPlayStateComplete = 2 }
    /// <summary>
    /// Zero-based, so the first stage is 0. The enumeration of the same name directly in the
    /// namespace has the same numbers but is a separate type, and passing one for the other needs a
    /// cast.
    /// </summary>
    public enum DanStageNumber { DanStage1 = 0, DanStage2 = 1, DanStage3 = 2, DanStage4 = 3 }

    public enum ItemCategory { All = 0, Stone = 1, Item = 2, Customize = 3 }
    /// <summary>
    /// The numbers fall in two separate ranges, 1 to 4 and 100 to 104. ConsumeItem repeats the
    /// second range with the same numbers, so a member added to one may be needed in the other.
    /// </summary>
    public enum Item
    {
        ZkDiamond = 1, Otokozaka = 2, SparkInTheNight = 3, PsychedelicIntelligence = 4,
        ApDrink = 100, MusicMedal = 101, SkipTicket = 102, CustomizeGear = 103, VDisc = 104,
    }
    public enum ConsumeItem { ApDrink = 100, MusicMedal = 101, SkipTicket = 102, CustomizeGear = 103, VDisc = 104 }
    /// <summary>
    /// These are amounts, not alternatives. InitAp and RecoveryStoneNum are both 100 and so compare
    /// equal; use the members as integers and never switch over them or print their names.
    /// </summary>
    public enum Stamina { InitAp = 100, RecoveryStoneNum = 100, RecoveryTime = 120, RecoveryDrinkNum = 1 }
    public enum GetReason
    {
        Vendor = 1, UserCreate = 2, LoginBonus = 3, FreeGacha = 4, Gacha = 5, RecommendedAllPlay = 6,
        RecommendedAllClear = 7, ExchangeFromVdisc = 8, ExchangeCustomizeShop = 9,
    }
    public enum DistributionReason { Compensation = 1, EarlyInstall = 2 }
    /// <summary>
    /// The numbers have gaps, so they suit a lookup by key, not an array index or a counting loop.
    /// </summary>
    public enum CustomizeCategory
    {
        TurnTable = 1, Explosion = 2, LaneCover = 5, Notes = 8, FullCombo = 9, KeyBeam = 10, JudgeChar = 11,
        SelectBgm = 20, PlayMusic = 100, MivoIcon = 200,
    }
    public enum CustomizeGameCategory { ModeSelect = 0, MusicSelect = 1, Result = 2, Profile = 3 }
    public enum CustomizeExchangeType { None = 0, Zd = 1, Cg = 2, Mm = 3, Nondisp = 4 }
    public enum LaneCoverBrightdarkType { Bright = 0, Dark = 1 }

    public enum InfoType { Important = 0, Trouble = 1, Notice = 2, Campaign = 3, Event = 4, None = 5 }
    public enum MailType { Dummy = 0, VendorNotice = 1, VendorNoticePop = 2, VendorWarning = 3 }
    public enum MailStatus { Invalid = 0, Unread = 1, Read = 2, Reply = 3, TimeOver = 4, Delete = 5 }
    public enum LoginbonusType { Normal = 0, LimitTime = 1, Aclink = 2 }
    public enum BannerDisplayPlaceType { ModeSelect = 1, AcLinkage = 2 }
    public enum ReviewType { Later = 0, Review = 1, Inquery = 2 }
    public enum ReviewTrackingKind { None = 0, DoReview = 1, DoNotReview = 2, DoContact = 3, DoNotContact = 4 }
    public enum TransitionTarget { None = 0, OpenNotice = 500, OpenBrowserApp = 510, OpenBrowserEx = 520 }

    public enum AclinkStatus { Init = 0, Linked = 1, Unlinked = 2 }
    /// <summary>
    /// A single amount kept as an enumeration member: the cost is the integer 10.
    /// </summary>
    public enum AclinkSkipticketExchangeCost { Vdisc = 10 }
    public enum AcMusicMemoFolderNum { Max = 10 }
    public enum AcJudgeType { AcJudgeOff = 0, AcJudgeOn = 1 }
    public enum AcActivityBestResultType { Clear = 0, Score = 1 }
    public enum RivalChallengePushNotificationType { TypeOff = 0, Type1Hour = 1, Type1Day = 2, Type1Week = 3 }
    public enum CasualCompePushNotificationType { TypeOff = 0, TypeOn = 1 }
    public enum ActivityFavoritePushNotificationType { TypeOff = 0, TypeOn = 1 }

    public enum Platform { Iphone = 1, Android = 2, Other = 3 }
    public enum Common { PolicyKindContents = 1, PolicyKindBilling = 2, PolicyKindPrivacy = 3 }
    public enum PolicyAgreeType { DisAgree = 0, Agree = 1 }
    /// <summary>
    /// These codes overlap with those of Error: 1 is ErrorUserAccountUpdateFailed here and Tes101
    /// there. A bare number means nothing until it is known which enumeration it belongs to; only 0
    /// is no error in both.
    /// </summary>
    public enum UserAccount
    {
        ErrorNone = 0, ErrorUserAccountUpdateFailed = 1, ErrorUserAccountNotExist = 2, ErrorPasswordNotChanged = 3,
        ErrorAccountUnauthorized = 4, ErrorAccountIsBan = 5, ErrorAccountTransitNumOver = 6, ErrorAccountTransitFailed = 7,
    }
    /// <summary>
    /// The gacha codes run from 401 to 413, apart from the general ones below them, so 0 is the
    /// only value that stands for success.
    /// </summary>
    public enum Error
    {
        None = 0, Tes101 = 1, MasterDataDoseNotExist = 101, MiimAccessError = 102,
        GachaLimitError = 401, GachaOutOfDateError = 402, GachaNotFoundParamError = 403, GachaDrawCardNumError = 404,
        GachaStoneError = 405, GachaNotFoundSubstanceError = 406, GachaNotFoundUserDataError = 407, GachaStepError = 408,
        GachaGiftError = 409, GachaMixerNoFragmentsError = 410, GachaMixerNotMeetRequirementsError = 411,
        GachaMixerDifferentCountError = 412, GachaPaidStoneError = 413,
    }
}
