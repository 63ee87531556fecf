seed 3
scene Nowhere
0-30 Right
