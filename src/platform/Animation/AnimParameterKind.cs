/*
 * Tells apart the four kinds of animation controller parameter.
 */
namespace Zezura.Platform;

public enum AnimParameterKind { Bool, Float, Int, Trigger }
