/*
 * Names three mouse buttons; declaration order makes Left 0, Right 1, Middle 2.
 */
namespace Zezura.Platform;

public enum MouseButton { Left, Right, Middle }
