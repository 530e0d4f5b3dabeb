using Orvane.Engine;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The one visual style of every window: the palette, the type scale and the sprites of the
/// interface. The sprites carry the shapes (rounded panels, round buttons, pills); the palette
/// colours the type and tints.
/// </summary>
internal static class UiStyle
{
    /// <summary>
    /// The height the ad banner may take at the bottom of the window (7% of it at most), in canvas
    /// units: what a dialog leaves free below its panel. The banner is the ad network's, never hidden by the game.
    /// </summary>
    public const float AdBannerAllowance = 0.07f * Canvas.ReferenceHeight;

    /// <summary>Colours of text, tints and backdrops.</summary>
    public static class Palette
    {
        /// <summary>Text on the cream panels: the deep navy of the art's outlines.</summary>
        public static readonly Color Ink = Color.FromHex("#3B3F63");
        public static readonly Color InkSoft = Color.FromHex("#7E82A6");
        public static readonly Color OnColour = Color.White;
        public static readonly Color Gold = Color.FromHex("#FFB400");
        public static readonly Color Orange = Color.FromHex("#FF8A2A");
        public static readonly Color Green = Color.FromHex("#3DB85A");
        public static readonly Color Purple = Color.FromHex("#7B5CE6");
        public static readonly Color Coral = Color.FromHex("#FF5F6D");

        /// <summary>Behind a window that asks for the player's attention.</summary>
        public static readonly Color Backdrop = Color.FromHex("#1D2140").WithAlpha(0.62f);

        /// <summary>Catches touches without showing anything.</summary>
        public static readonly Color Invisible = Color.White.WithAlpha(0f);
    }

    /// <summary>Font sizes, in canvas units (the canvas is 1080 wide).</summary>
    public static class Type
    {
        /// <summary>The one number a screen is about (the ride's distance).</summary>
        public const float Hero = 168f;
        public const float Display = 104f;
        public const float Title = 76f;
        public const float Heading = 60f;
        public const float Body = 46f;
        public const float Caption = 36f;
    }

    /// <summary>The interface's pictures, under Resources/Sprites/UI.</summary>
    public static class Sprites
    {
        private const string Folder = "Sprites/UI/";

        public const string AchievementRow = Folder + "achievement_row";
        public const string BadgeNewBest = Folder + "badge_new_best";
        public const string ButtonAchievements = Folder + "button_achievements";
        public const string ButtonArrowsOff = Folder + "button_arrows_off";
        public const string ButtonMissions = Folder + "button_missions";
        public const string ButtonArrowsOn = Folder + "button_arrows_on";
        public const string ButtonClose = Folder + "button_close";
        public const string ButtonDoubleCoins = Folder + "button_double_coins";
        public const string ButtonRestart = Folder + "button_restart";
        public const string ButtonShop = Folder + "button_shop";
        public const string ButtonSoundOff = Folder + "button_sound_off";
        public const string ButtonGhostOn = Folder + "button_ghost_on";
        public const string ButtonGhostOff = Folder + "button_ghost_off";
        public const string BestMarker = Folder + "best_marker";
        public const string ButtonDaily = Folder + "button_daily";
        public const string ButtonGustOn = Folder + "button_gust_on";
        public const string ButtonGustOff = Folder + "button_gust_off";
        public const string GustCue = Folder + "gust_cue";
        public const string ButtonSoundOn = Folder + "button_sound_on";
        public const string ButtonWideBlue = Folder + "button_wide_blue";
        public const string ButtonWideGrey = Folder + "button_wide_grey";
        public const string ButtonWideOrange = Folder + "button_wide_orange";
        public const string Coin = Folder + "coin";
        public const string CoinStack = Folder + "coin_stack";
        public const string CoinsCounterBackground = Folder + "coins_counter_bg";
        public const string Dimmer = Folder + "dimmer";
        public const string HudDistancePlate = Folder + "hud_distance_plate";
        public const string IconBest = Folder + "icon_best";
        public const string IconTrophy = Folder + "icon_trophy";
        public const string IconTrophyLocked = Folder + "icon_trophy_locked";
        public const string LoadingSpinner = Folder + "loading_spinner";
        public const string LogoWobbler = Folder + "logo_wobbler";
        public const string PanelLarge = Folder + "panel_large";
        public const string PanelMedium = Folder + "panel_medium";
        public const string PanelSmall = Folder + "panel_small";
        public const string ProgressBackground = Folder + "progress_bg";
        public const string ProgressFill = Folder + "progress_fill";
        public const string SpeechBubble = Folder + "speech_bubble";
        public const string TapPrompt = Folder + "tap_prompt";
        public const string TitleRibbon = Folder + "title_ribbon";
        public const string ToastBackground = Folder + "toast_bg";
        public const string TutorialArrows = Folder + "tutorial_arrows";
        public const string TutorialHand = Folder + "tutorial_hand";
        public const string TutorialHandPressed = Folder + "tutorial_hand_pressed";
        public const string TutorialPhone = Folder + "tutorial_phone";
        public const string TutorialDesktop = Folder + "tutorial_desktop";
        public const string TutorialWobbler = Folder + "tutorial_wobbler";

        public const string ButtonBuy = Folder + "button_buy";
        public const string CardRow = Folder + "card_row";
        public const string IconCheck = Folder + "icon_check";
        public const string IconEffect = Folder + "icon_effect";
        public const string IconSelected = Folder + "icon_selected";

        /// <summary>The whole shop window with the tab of <paramref name="tab"/> raised ("wheel", "stick", "seat", "location").</summary>
        public static string ShopBackground(string tab) => Folder + "shop_bg_" + tab;

        /// <summary>The icon of a shop tab ("wheel", "stick", "seat", "location").</summary>
        public static string ShopTab(string tab) => Folder + "tab_" + tab;

        /// <summary>The five-star pictures, from none filled (0) to all five (5).</summary>
        public static string Stars(int filled) => Folder + "stars_" + filled;
    }
}
