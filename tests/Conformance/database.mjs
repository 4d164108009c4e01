// The database's REST protocol as its public documentation describes it, at the root of the host with ?ns=:
// ordered and filtered queries, priorities and export, limits, and a stream cut off when its reader loses access.
import assert from 'node:assert/strict';
import { apiKey, credential, database, emulator, finish, step } from './steps.mjs';

const admin = { auth: credential };
const keys = body => Object.keys(body ?? {});

await step('seed the fixture', async () => {
  const put = await database('PUT', 'dinosaurs', {
    ...admin,
    body: {
      lambeosaurus: { height: 2.1, stats: { weight: 5000 } },
      stegosaurus: { height: 4, stats: { weight: 2500 } },
      bruhathkayosaurus: { height: 25, stats: { weight: 200000 } },
      linhenykus: { height: 0.6, stats: { weight: 3 } },
      pterodactyl: { height: 0.6, stats: { weight: 2 } },
      triceratops: { stats: { weight: 6000 } },
    },
  });
  assert.equal(put.status, 200);
  assert.equal((await database('PUT', 'scores', { ...admin, body: { bruhathkayosaurus: 55, lambeosaurus: 21, linhenykus: 80, pterodactyl: 93, stegosaurus: 5, triceratops: 22 } })).status, 200);
});

await step('orderBy a child: missing first, ties by key', async () => {
  const { status, body } = await database('GET', 'dinosaurs', { query: { orderBy: '"height"' } });
  assert.equal(status, 200);
  assert.deepEqual(keys(body), ['triceratops', 'linhenykus', 'pterodactyl', 'lambeosaurus', 'stegosaurus', 'bruhathkayosaurus']);
});

await step('orderBy a deeper child with startAt and limitToFirst', async () => {
  const { body } = await database('GET', 'dinosaurs', { query: { orderBy: '"stats/weight"', startAt: '3', limitToFirst: '3' } });
  assert.deepEqual(keys(body), ['linhenykus', 'stegosaurus', 'lambeosaurus']);
});

await step('orderBy a child with equalTo', async () => {
  const { body } = await database('GET', 'dinosaurs', { query: { orderBy: '"height"', equalTo: '0.6' } });
  assert.deepEqual(keys(body), ['linhenykus', 'pterodactyl']);
});

await step('orderBy $key with startAt, endAt', async () => {
  const { body } = await database('GET', 'dinosaurs', { query: { orderBy: '"$key"', startAt: '"b"', endAt: '"m"' } });
  assert.deepEqual(keys(body), ['bruhathkayosaurus', 'lambeosaurus', 'linhenykus']);
});

await step('orderBy $value with limitToLast', async () => {
  const { body } = await database('GET', 'scores', { query: { orderBy: '"$value"', limitToLast: '3' } });
  assert.deepEqual(body, { bruhathkayosaurus: 55, linhenykus: 80, pterodactyl: 93 });
  assert.deepEqual(keys(body), ['bruhathkayosaurus', 'linhenykus', 'pterodactyl']);
});

await step('an unindexed child is refused with the hosted text', async () => {
  const { status, body } = await database('GET', 'dinosaurs', { query: { orderBy: '"length"' } });
  assert.equal(status, 400);
  assert.ok(body.error.startsWith('Index not defined, add ".indexOn"'), body.error);
});

await step('filters need orderBy; bad query values are refused', async () => {
  assert.equal((await database('GET', 'dinosaurs', { query: { limitToFirst: '1' } })).status, 400);
  assert.equal((await database('GET', 'dinosaurs', { query: { orderBy: 'height' } })).status, 400);
  assert.equal((await database('GET', 'dinosaurs', { query: { orderBy: '"$key"', startAt: '3' } })).status, 400);
  assert.equal((await database('GET', 'dinosaurs', { query: { orderBy: '"$key"', limitToFirst: '1', limitToLast: '1' } })).status, 400);
});

await step('priorities are kept and exported', async () => {
  assert.equal((await database('PUT', 'ranked', { ...admin, body: { a: { '.value': 'first', '.priority': 2 }, b: { '.value': 'second', '.priority': 1 } } })).status, 200);
  assert.deepEqual((await database('GET', 'ranked', admin)).body, { a: 'first', b: 'second' });
  const exported = await database('GET', 'ranked', { ...admin, query: { format: 'export' } });
  assert.deepEqual(exported.body, { a: { '.value': 'first', '.priority': 2 }, b: { '.value': 'second', '.priority': 1 } });
  const byPriority = await database('GET', 'ranked', { ...admin, query: { orderBy: '"$priority"' } });
  assert.deepEqual(keys(byPriority.body), ['b', 'a']);
});

await step('timeout, writeSizeLimit and download', async () => {
  assert.equal((await database('GET', 'scores', { query: { timeout: '3s' } })).status, 200);
  assert.equal((await database('GET', 'scores', { query: { timeout: '16min' } })).status, 400);
  const big = 'x'.repeat(1_200_000);
  const tiny = await database('PUT', 'big', { ...admin, query: { writeSizeLimit: 'tiny' }, body: big });
  assert.equal(tiny.status, 400);
  assert.equal((await database('PUT', 'big', { ...admin, query: { writeSizeLimit: 'huge' }, body: 1 })).status, 400);
  assert.equal((await database('PUT', 'big', { ...admin, query: { writeSizeLimit: 'small' }, body: big })).status, 200);
  const download = await database('GET', 'scores', { query: { download: 'scores.json' } });
  assert.match(download.headers.get('content-disposition') ?? '', /attachment; filename=scores\.json/);
});

await step('a stream is cut off when its reader loses access', async () => {
  const signUp = await fetch(`${emulator}/identitytoolkit.googleapis.com/v1/accounts:signUp?key=${apiKey}`, {
    method: 'POST', headers: { 'Content-Type': 'application/json' }, body: JSON.stringify({ returnSecureToken: true }),
  });
  const { localId, idToken } = await signUp.json();
  assert.equal((await database('PUT', 'shared/doc1', { ...admin, body: { owner: localId, text: 'hello' } })).status, 200);
  const stream = await fetch(`${emulator}/shared/doc1.json?ns=${process.env.CANDEO_PROJECT_ID}&auth=${idToken}`, {
    headers: { Accept: 'text/event-stream' },
  });
  const events = readEvents(stream.body);
  assert.deepEqual(await events.next(), { name: 'put', data: { path: '/', data: { owner: localId, text: 'hello' } } });
  assert.equal((await database('PUT', 'shared/doc1/text', { ...admin, body: 'still yours' })).status, 200);
  assert.deepEqual(await events.next(), { name: 'put', data: { path: '/text', data: 'still yours' } });
  assert.equal((await database('PUT', 'shared/doc1/owner', { ...admin, body: 'someone-else' })).status, 200);
  assert.deepEqual(await events.next(), { name: 'cancel', data: 'Permission denied' });
  assert.equal(await events.next(), undefined);
});

await step('unknown routes answer the hosted error shape', async () => {
  const response = await fetch(`${emulator}/no/such/route`);
  assert.equal(response.status, 404);
  const body = await response.json();
  assert.equal(body.error.code, 404);
  assert.equal(typeof body.error.message, 'string');
});

/** Server-sent events of a response body, keep-alives skipped; next() gives undefined once the stream ends. */
function readEvents(body) {
  const reader = body.getReader();
  const decoder = new TextDecoder();
  let buffer = '';
  return {
    async next() {
      for (;;) {
        const end = buffer.indexOf('\n\n');
        if (end >= 0) {
          const block = buffer.slice(0, end);
          buffer = buffer.slice(end + 2);
          const name = /^event: (.*)$/m.exec(block)?.[1];
          const data = JSON.parse(/^data: (.*)$/m.exec(block)?.[1] ?? 'null');
          if (name === 'keep-alive') continue;
          return { name, data };
        }
        const { done, value } = await reader.read();
        if (done) return undefined;
        buffer += decoder.decode(value, { stream: true });
      }
    },
  };
}

finish();
