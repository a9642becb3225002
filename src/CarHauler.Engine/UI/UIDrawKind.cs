/*
 * Tells whether a UIDrawCommand carries an image or a text.
 */
namespace CarHauler.Engine;

public enum UIDrawKind
{
    Image,
    Text,
}
