namespace Orvane.App;

/// <summary>The four popup layouts.</summary>
public enum PopupMode
{
    /// <summary>A message closed by its OK button ("OptionOK").</summary>
    MessageOK = 0,
    /// <summary>A message that fades out by itself after 3 seconds ("OptionTimeOut").</summary>
    MessageTimeout = 1,
    /// <summary>A yes/no question ("OptionOuiNon").</summary>
    QuestionOuiNon = 2,
    /// <summary>Accept or quit the application ("OptionJaccepte").</summary>
    JaccepteOuQuitter = 3,
}

/// <summary>A popup's answer handler: receives "test", then the answer word, then "oui"/"non" after "OUI"/"NON".</summary>
public delegate void TestDelegate(string reponse);
