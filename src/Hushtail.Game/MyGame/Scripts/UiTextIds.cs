namespace Hushtail.Game;

/// <summary>
/// Ids of the interface texts that screens show as fixed labels (through <see cref="TextLocalizer"/>) or format
/// themselves. Every id here is in all four interface tables (the data tool checks it); docs/texts.md has the
/// ranges. Add an id here and to the four tables together.
/// </summary>
public static class UiTextIds
{
    // ---- Language names (101 to 103 are fixed by the code).
    /// <summary>"Traditional Chinese"</summary>
    public const int LanguageTraditionalChinese = 104;

    // ---- Words shared by many screens.
    /// <summary>"OK"</summary>
    public const int Ok = 40001;
    /// <summary>"Yes"</summary>
    public const int Yes = 40002;
    /// <summary>"No"</summary>
    public const int No = 40003;
    /// <summary>"Close"</summary>
    public const int Close = 40004;
    /// <summary>"Cancel"</summary>
    public const int Cancel = 40005;
    /// <summary>"Back"</summary>
    public const int Back = 40006;
    /// <summary>"Coins"</summary>
    public const int Coins = 40007;
    /// <summary>"Watch a video"</summary>
    public const int WatchVideo = 40008;
    /// <summary>"No thanks"</summary>
    public const int NoThanks = 40009;
    /// <summary>"Get"</summary>
    public const int Get = 40010;
    /// <summary>"Loading…"</summary>
    public const int Loading = 40011;
    /// <summary>"Locked"</summary>
    public const int Locked = 40012;
    /// <summary>"New!"</summary>
    public const int New = 40013;

    // ---- The application frame: the exit confirmation and the start-up screen.
    /// <summary>"Quit the game?"</summary>
    public const int ExitConfirmTitle = 40101;
    /// <summary>"Your progress will be saved."</summary>
    public const int ExitConfirmMessage = 40102;
    /// <summary>"Quit"</summary>
    public const int ExitConfirmExit = 40103;
    /// <summary>"Keep playing"</summary>
    public const int ExitConfirmCancel = 40104;
    /// <summary>"Press Esc to quit"</summary>
    public const int PlaceholderQuitHint = 40105;

    // ---- The stage mode: title screen, tutorial and play.
    /// <summary>"Tap to start"</summary>
    public const int TapToStart = 40201;
    /// <summary>"Start"</summary>
    public const int Start = 40202;
    /// <summary>"Stage {0}"</summary>
    public const int StageNumber = 40203;
    /// <summary>"Hold to stop, let go to run"</summary>
    public const int TutorialHold = 40204;
    /// <summary>"Stop in the shadow and hide!"</summary>
    public const int TutorialHide = 40205;
    /// <summary>"Settings"</summary>
    public const int Settings = 40206;
    /// <summary>"Collection"</summary>
    public const int Collection = 40207;
    /// <summary>"Gacha"</summary>
    public const int Gacha = 40208;
    /// <summary>"Daily bonus"</summary>
    public const int DailyBonus = 40209;
    /// <summary>"Event"</summary>
    public const int Event = 40210;
    /// <summary>"Endless"</summary>
    public const int Endless = 40211;
    /// <summary>"Goal"</summary>
    public const int Goal = 40212;

    // ---- Result and continue.
    /// <summary>"Clear!"</summary>
    public const int Clear = 40301;
    /// <summary>"Found!"</summary>
    public const int Found = 40302;
    /// <summary>"Continue?"</summary>
    public const int ContinueTitle = 40303;
    /// <summary>"Watch a video to carry on from here."</summary>
    public const int ContinueMessage = 40304;
    /// <summary>"Continue"</summary>
    public const int ContinueYes = 40305;
    /// <summary>"Give up"</summary>
    public const int GiveUp = 40306;
    /// <summary>"Reward"</summary>
    public const int Reward = 40307;
    /// <summary>"Watch a video for ×{0} coins"</summary>
    public const int MultipliedReward = 40308;
    /// <summary>"Try again"</summary>
    public const int Retry = 40309;
    /// <summary>"Next stage"</summary>
    public const int NextStage = 40310;
    /// <summary>"Next reward"</summary>
    public const int NextReward = 40311;

    // ---- The collection dialog and the dialogs that give a collectible.
    /// <summary>"Outfits"</summary>
    public const int TabOutfits = 40401;
    /// <summary>"Cats"</summary>
    public const int TabCats = 40402;
    /// <summary>"Hats"</summary>
    public const int TabHats = 40403;
    /// <summary>"Accessories"</summary>
    public const int TabAccessories = 40404;
    /// <summary>"Random"</summary>
    public const int Random = 40405;
    /// <summary>"Remove"</summary>
    public const int Remove = 40406;
    /// <summary>"New outfit!"</summary>
    public const int NewOutfit = 40407;
    /// <summary>"You got a new item!"</summary>
    public const int NewItem = 40408;
    /// <summary>"Use it"</summary>
    public const int UseIt = 40409;
    /// <summary>"Go to the gacha"</summary>
    public const int ToGacha = 40410;
    /// <summary>"See the event"</summary>
    public const int ToEvent = 40411;
    /// <summary>"Get it with a video"</summary>
    public const int GetWithVideo = 40412;
    /// <summary>"Not unlocked yet"</summary>
    public const int NotUnlocked = 40413;
    /// <summary>"Present box!"</summary>
    public const int PresentBox = 40414;
    /// <summary>"Owned"</summary>
    public const int Owned = 40415;
    /// <summary>"A present for you!"</summary>
    public const int GetAvatarOfferTitle = 40416;
    /// <summary>"Watch a short video to open it and keep what's inside."</summary>
    public const int GetAvatarOfferMessage = 40417;
    /// <summary>"Fill the gauge faster?"</summary>
    public const int FillFaster = 40418;
    /// <summary>"How to get it"</summary>
    public const int HowToGet = 40419;

    // ---- The endless mode.
    /// <summary>"Endless mode"</summary>
    public const int EndlessMode = 40501;
    /// <summary>"High score"</summary>
    public const int HighScore = 40502;
    /// <summary>"Cats sneaked past"</summary>
    public const int CatsCounted = 40503;
    /// <summary>"New record!"</summary>
    public const int NewRecord = 40504;
    /// <summary>"The rooms go on forever. How many cats can you sneak past?"</summary>
    public const int EndlessInfo = 40505;
    /// <summary>"Play"</summary>
    public const int Play = 40506;
    /// <summary>"Endless mode unlocked!"</summary>
    public const int EndlessUnlocked = 40507;
    /// <summary>"Daily" (the daily challenge's button on the endless title)</summary>
    public const int DailyChallenge = 40508;
    /// <summary>"Today ×{0}" (the best of today's daily challenge)</summary>
    public const int DailyBest = 40509;
    /// <summary>"New course!" (the daily challenge not played yet today)</summary>
    public const int DailyNew = 40510;
    /// <summary>"Daily challenge" (the mode's name on a daily run)</summary>
    public const int DailyChallengeTitle = 40511;
    /// <summary>"Today's best"</summary>
    public const int TodaysBest = 40512;

    // ---- The gacha.
    /// <summary>"Draw"</summary>
    public const int Draw = 40601;
    /// <summary>"Not enough coins"</summary>
    public const int NotEnoughCoins = 40602;
    /// <summary>"Free coins"</summary>
    public const int FreeCoins = 40603;
    /// <summary>"Free coins in {0}"</summary>
    public const int FreeCoinsIn = 40604;
    /// <summary>"You've collected everything!"</summary>
    public const int AllCollected = 40605;

    // ---- The login bonus.
    /// <summary>"Play on more days to unlock new items!"</summary>
    public const int DailyBonusInfo = 40701;
    /// <summary>"Unlocked!"</summary>
    public const int Unlocked = 40702;
    /// <summary>"Days played"</summary>
    public const int DaysPlayed = 40703;

    // ---- Campaigns.
    /// <summary>"Limited-time event"</summary>
    public const int LimitedEvent = 40801;
    /// <summary>"Ends in"</summary>
    public const int EndsIn = 40802;
    /// <summary>"Buy"</summary>
    public const int Buy = 40803;
    /// <summary>"This event has ended"</summary>
    public const int EventOver = 40804;
    /// <summary>"Coming soon"</summary>
    public const int ComingSoon = 40805;
    /// <summary>"Get the whole set" (a campaign's pack)</summary>
    public const int WholeSet = 40806;

    // ---- The settings dialog and the shop.
    /// <summary>"Sound effects"</summary>
    public const int SoundEffects = 40901;
    /// <summary>"Vibration"</summary>
    public const int Vibration = 40902;
    /// <summary>"Language"</summary>
    public const int Language = 40903;
    /// <summary>"Official pages"</summary>
    public const int OfficialPages = 40904;
    /// <summary>"Shop"</summary>
    public const int Shop = 40905;
    /// <summary>"Remove ads"</summary>
    public const int RemoveAds = 40906;
    /// <summary>"On"</summary>
    public const int On = 40907;
    /// <summary>"Off"</summary>
    public const int Off = 40908;
    /// <summary>"Sold out"</summary>
    public const int SoldOut = 40909;
    /// <summary>"Waiting for your licence"</summary>
    public const int LicenceWaitTitle = 40910;
    /// <summary>"Finish buying on the shop page in your browser. Then drop the licence file onto this window, or paste its text below."</summary>
    public const int LicenceWaitMessage = 40911;
    /// <summary>"Click here or press Ctrl+V to paste your licence"</summary>
    public const int LicencePasteHint = 40912;
    /// <summary>"You can also save the licence file in this folder:"</summary>
    public const int LicenceFolderHint = 40913;
    /// <summary>"Open the shop"</summary>
    public const int LicenceOpenShop = 40914;
    /// <summary>"Music"</summary>
    public const int Music = 40915;
    /// <summary>"Full screen"</summary>
    public const int FullScreen = 40916;
    /// <summary>"LINE" (the name of the network, the same in every language)</summary>
    public const int Line = 40917;
    /// <summary>"Twitter"</summary>
    public const int Twitter = 40918;
    /// <summary>"Facebook"</summary>
    public const int Facebook = 40919;
    /// <summary>"Accessibility"</summary>
    public const int Accessibility = 40920;
    /// <summary>"Tap to stop and go" (hold-to-toggle)</summary>
    public const int HoldToToggle = 40921;
    /// <summary>"One press stops her, the next lets her run."</summary>
    public const int HoldToToggleHint = 40922;
    /// <summary>"Slower game"</summary>
    public const int SlowSpeed = 40923;
    /// <summary>"Play runs at three quarters of the speed."</summary>
    public const int SlowSpeedHint = 40924;
    /// <summary>"Reduce motion"</summary>
    public const int ReducedMotion = 40925;
    /// <summary>"No shaking or flashing, calmer confetti."</summary>
    public const int ReducedMotionHint = 40926;
    /// <summary>"High-contrast light"</summary>
    public const int HighContrastLight = 40927;
    /// <summary>"Strong outlines on the light and on her."</summary>
    public const int HighContrastLightHint = 40928;
    /// <summary>"Text size"</summary>
    public const int TextSize = 40929;
    /// <summary>"{0}%" (a size in per cent)</summary>
    public const int Percent = 40930;
    /// <summary>"Notifications" (the call-back notification's switch)</summary>
    public const int Notifications = 40950;

    // ---- Notices (no video, saving failed, a screenshot saved).
    /// <summary>"No video available"</summary>
    public const int NoVideoTitle = 41001;
    /// <summary>"There's no video to watch right now. Please try again later."</summary>
    public const int NoVideoMessage = 41002;
    /// <summary>"Couldn't save"</summary>
    public const int SaveFailedTitle = 41003;
    /// <summary>"Your progress couldn't be saved. Please free up some space on your device."</summary>
    public const int SaveFailedMessage = 41004;
    /// <summary>"Nothing can be saved this time: the game's save folder can't be used. You can still play."</summary>
    public const int SaveFolderUnusableMessage = 41005;
    /// <summary>"Save folder: {0}" (the folder's path)</summary>
    public const int SaveFolderFormat = 41006;
    /// <summary>"Screenshot saved: {0}" ({0} the file)</summary>
    public const int ScreenshotSaved = 41051;
    /// <summary>"The screenshot couldn't be saved."</summary>
    public const int ScreenshotFailed = 41052;

    // ---- Advertisements: the house ads (the banner, the interstitial and break cards) and the tips they show.
    /// <summary>"Hushtail house ad · offline, no tracking"</summary>
    public const int HouseAdNotice = 41101;
    /// <summary>"Hushtail tip"</summary>
    public const int HouseAdTipHeading = 41102;
    /// <summary>"A short break"</summary>
    public const int HouseAdBreakHeading = 41103;
    /// <summary>"Stay until the countdown ends to get your reward."</summary>
    public const int HouseAdBreakMessage = 41104;
    /// <summary>"Skip (no reward)"</summary>
    public const int HouseAdBreakSkip = 41105;
    /// <summary>"Tip"</summary>
    public const int HouseAdBannerLabel = 41106;
    /// <summary>"Hold the pointer (or Space) to stop; let go to run on."</summary>
    public const int HouseAdTip01 = 41121;
    /// <summary>"The cat can only find you while it is searching. Watch how its light moves."</summary>
    public const int HouseAdTip02 = 41122;
    /// <summary>"Stand in a shelter's shadow and the light can't reach you."</summary>
    public const int HouseAdTip03 = 41123;
    /// <summary>"Sparrows give cover, but they fly away as soon as the cat looks."</summary>
    public const int HouseAdTip04 = 41124;
    /// <summary>"Dash floors double your speed for a moment. Plan where you stop!"</summary>
    public const int HouseAdTip05 = 41125;
    /// <summary>"Sticky floors slow you down. Cross them before the cat pops up."</summary>
    public const int HouseAdTip06 = 41126;
    /// <summary>"On slippery floors you keep sliding for a moment after you stop."</summary>
    public const int HouseAdTip07 = 41127;
    /// <summary>"Some cats only pretend to look. Don't stop for nothing!"</summary>
    public const int HouseAdTip08 = 41128;
    /// <summary>"Found? Take a short break to carry on from the same spot."</summary>
    public const int HouseAdTip09 = 41129;
    /// <summary>"Present boxes on the stages hold new outfits and cat items."</summary>
    public const int HouseAdTip10 = 41130;
    /// <summary>"Reach stage 10 to open the endless mode."</summary>
    public const int HouseAdTip11 = 41131;
    /// <summary>"Play every day to collect your daily bonus."</summary>
    public const int HouseAdTip12 = 41132;
}
