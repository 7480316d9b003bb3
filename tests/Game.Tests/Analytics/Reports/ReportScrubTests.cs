/*
 * Pins which values ReportScrub.Apply replaces with *** and which texts must come back unchanged.
 * The first theory pairs inputs with expected outputs, the second demands identity, so a wider
 * pattern has to pass both.
 */
using TarnGames.Net;

namespace BubbleRescue.Game.Tests.Analytics.Reports;

public sealed class ReportScrubTests
{
    /// <summary>
    /// Just the value goes; key, quotes, spacing and neighbouring fields stay, so JSON remains
    /// valid even when nested as an escaped string.
    /// </summary>
    [Theory]
    [InlineData("{\"aliPayAccount\":\"pay@example.com\",\"cashNum\":30.0}", "{\"aliPayAccount\":\"***\",\"cashNum\":30.0}")]
    [InlineData("{\"phoneNumber\": \"13812345678\", \"realName\": \"张三\"}", "{\"phoneNumber\": \"***\", \"realName\": \"***\"}")]
    [InlineData("{\"parameters\":\"{\\\"realName\\\":\\\"李四\\\"}\"}", "{\"parameters\":\"{\\\"realName\\\":\\\"***\\\"}\"}")]
    [InlineData("withdraw failed phone=13812345678&name=Wang", "withdraw failed phone=***&name=***")]
    [InlineData("tipKey: 0f3a9c token=abc.def key = s3cr3t", "tipKey: *** token=*** key = ***")]
    [InlineData("Authorization: Bearer eyJhbGciOi.x-y", "Authorization: Bearer ***")]
    [InlineData("sent to someone@mail.example.org today", "sent to *** today")]
    [InlineData("call +86 138 1234 5678 now", "call *** now")]
    public void Personal_values_and_secrets_are_blanked(string input, string expected) =>
        Assert.Equal(expected, ReportScrub.Apply(input));

    /// <summary>
    /// These hold near misses: a 13-digit time stamp, a long hexadecimal id and small numbers in a
    /// message must not be taken for phone numbers or secrets.
    /// </summary>
    [Theory]
    [InlineData("{\"eventName\":\"GameWin\",\"userInfo\":{\"udid\":\"6f1c2b7e-0b8e-4a52-9f51-2a8c3d4e5f60-1767268800000\",\"currentTimeMillis\":\"1767268800000\"}}")]
    [InlineData("Routine 'Spin' of Wheel failed: System.InvalidOperationException: level 17 has no cell 3,4")]
    [InlineData("APPIdentifier:bubble.rescue.desktop\nAppVersion:1.0.0\nIDFA:9f8e7d6c5b4a3f2e")]
    public void What_carries_no_personal_value_is_left_alone(string text) => Assert.Equal(text, ReportScrub.Apply(text));
}
