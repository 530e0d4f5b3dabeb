/*
 * Tells how a configuration fetch stands; while Pending, another request starts no second fetch.
 */
namespace Orvane.Platform.RemoteConfig;

public enum ConfigRequestStatus
{
    None = 0,
    Failed = 1,
    Success = 2,
    Pending = 3,
}
