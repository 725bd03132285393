using System.Text;

namespace Orvane.DataServer.Mail;

/// <summary>Writes each message as a text file in the outbox folder (the default when no SMTP server is set).</summary>
public sealed class OutboxMailSender(string outboxDir, TimeProvider clock) : IMailSender
{
    private static long _sequence;

    public async Task SendAsync(MailMessageText message)
    {
        Directory.CreateDirectory(outboxDir);
        // Named so that the file names sort in sending order.
        var name = $"{clock.GetUtcNow():yyyyMMdd-HHmmss-fffffff}-{Interlocked.Increment(ref _sequence):D10}-{Guid.NewGuid():N}.txt";
        var text = $"To: {OneLine(message.To)}\nSubject: {OneLine(message.Subject)}\n\n{message.Body}";
        var tmp = Path.Combine(outboxDir, name + ".tmp");
        await File.WriteAllTextAsync(tmp, text, new UTF8Encoding(false));
        File.Move(tmp, Path.Combine(outboxDir, name));
    }

    /// <summary>The messages of an outbox, oldest first.</summary>
    public static IReadOnlyList<MailMessageText> Read(string outboxDir)
    {
        if (!Directory.Exists(outboxDir)) return [];
        var list = new List<MailMessageText>();
        foreach (var file in Directory.GetFiles(outboxDir, "*.txt").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file, Encoding.UTF8);
            var split = text.IndexOf("\n\n", StringComparison.Ordinal);
            var head = split < 0 ? text : text[..split];
            var body = split < 0 ? string.Empty : text[(split + 2)..];
            string to = string.Empty, subject = string.Empty;
            foreach (var line in head.Split('\n'))
            {
                if (line.StartsWith("To: ", StringComparison.Ordinal)) to = line[4..];
                else if (line.StartsWith("Subject: ", StringComparison.Ordinal)) subject = line[9..];
            }
            list.Add(new MailMessageText(to, subject, body));
        }
        return list;
    }

    private static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');
}
