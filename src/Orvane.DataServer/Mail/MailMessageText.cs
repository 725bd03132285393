namespace Orvane.DataServer.Mail;

public sealed record MailMessageText(string To, string Subject, string Body);

public interface IMailSender
{
    Task SendAsync(MailMessageText message);
}
