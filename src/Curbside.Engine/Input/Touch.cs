/*
 * Carries one finger's state as an immutable value compared by content.
 */
using System.Numerics;

namespace Curbside.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
