/*
 * Keys the lookup of string table files: EN loads "Localization/en".
 */
namespace Orvane.Wobbler.Configs.Localization;

public enum Language
{
    EN = 0,
}
