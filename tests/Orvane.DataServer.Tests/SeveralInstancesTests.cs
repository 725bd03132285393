using Orvane.DataServer.Tests.Support;

namespace Orvane.DataServer.Tests;

/// <summary>The server keeps its state in the database only: two instances over one database serve the same devices.</summary>
public abstract class SeveralInstancesTests<TServer>(TServer server) : IClassFixture<TServer> where TServer : ServerFixture
{
    [Fact]
    public async Task A_session_opened_on_one_instance_works_on_another_and_so_do_the_limits()
    {
        var (twin, twinAddress) = await server.StartInstanceAsync();
        try
        {
            var id = await server.CreatePatientAsync(Ids.Email("lb"), "pw-lb");
            var token = await server.SignInPatientAsync(id, "pw-lb");
            var onTwin = new OrvaneClient(twinAddress, token);
            Assert.Equal("OK.", (await onTwin.PostAsync("update", "app_users_data", "{Nom=Équilibré}", $"{{IDOrvane={id}}}")).Text);
            Assert.Equal("Équilibré", Assert.Single((await server.Client(token).PostAsync("select", "app_users_data", "Nom", $"{{IDOrvane={id}}}")).Rows)[0]);

            // Failed checks counted on both instances add up.
            server.Clock.Advance(TimeSpan.FromHours(1));
            for (int i = 0; i < 10; i++)
            {
                var client = i % 2 == 0 ? server.Client() : new OrvaneClient(twinAddress, null);
                await client.PostAsync("connexionIDOrvane", "app_users_data", "IDOrvane", $"{{IDOrvane={id}}},{{MotDePasseCrypte=faux{i}}}");
            }
            var blocked = await new OrvaneClient(twinAddress, null).PostAsync("connexionIDOrvane", "app_users_data", "IDOrvane",
                $"{{IDOrvane={id}}},{{MotDePasseCrypte={ServerFixture.Key("pw-lb")}}}");
            Assert.Contains("Erreur", blocked.Text);
        }
        finally
        {
            await twin.StopAsync();
            await twin.DisposeAsync();
        }
    }
}

public sealed class SqliteSeveralInstancesTests(SqliteServer s) : SeveralInstancesTests<SqliteServer>(s);
public sealed class PostgresSeveralInstancesTests(PostgresServer s) : SeveralInstancesTests<PostgresServer>(s);
