/*
 * Supplies one text key and one sprite path as literals.
 */
namespace Fixture;

public sealed class Shop
{
    public string Poor() => Text("/Shop/NotEnoughMoney");

    public string Icon() => "sprites/absent.svg";

    private static string Text(string key) => key;
}
