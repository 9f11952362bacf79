namespace Lightfoot.Game.Services;

/// <summary>
/// The combined test of the area width, the alarm on theft and the characters' see-through shader.
/// Each value's name spells its three switches; as a number they are the bits 4, 2 and 1.
/// </summary>
public enum ABTesting
{
    Unset = -1,
    Default = 0,
    NormalArea_AlarmOnTheft_CharactersShader = 1,
    NormalArea_NoAlarmOnTheft_NoShader = 2,
    NormalArea_NoAlarmOnTheft_CharactersShader = 3,
    WiderArea_AlarmOnTheft_NoShader = 4,
    WiderArea_AlarmOnTheft_CharactersShader = 5,
    WiderArea_NoAlarmOnTheft_NoShader = 6,
    WiderArea_NoAlarmOnTheft_CharactersShader = 7,
}
