/*
 * Service "type" numbers, cast unchecked, that decide whether Restore proceeds.
 */
namespace GameClient;

public enum IAPProductType
{
    /// <summary>
    /// Also the fallback when "type" is missing.
    /// </summary>
    Consumable = 0,
    NonConsumable = 1,
}
